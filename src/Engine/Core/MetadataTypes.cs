using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Metadata; // the raw-metadata accessor only; it lives in the core library
using System.Text;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Finds an assembly's types by simple name in its raw metadata (the type table and the string heap), so that
/// only the types of that name get loaded, and no metadata library either: a lookup by name at run time otherwise
/// loads every type of the assembly, or a reader that stays resident for the rest of the run.
/// </summary>
public static class MetadataTypes
{
    private const uint Signature = 0x424A5342;
    private const int ModuleTable = 0x00, TypeRefTable = 0x01, TypeDefTable = 0x02, FieldTable = 0x04, MethodTable = 0x06;
    private const int ModuleRefTable = 0x1A, TypeSpecTable = 0x1B, AssemblyRefTable = 0x23;

    /// <summary>The types named <paramref name="name"/> (outer types' names not included); null when the assembly's
    /// metadata cannot be read this way and the caller has to look otherwise.</summary>
    public static List<Type>? Named(Assembly assembly, string name)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        List<int>? tokens;
        unsafe
        {
            if (!assembly.TryGetRawMetadata(out var blob, out var length))
            {
                return null;
            }
            tokens = TypeTokens(new ReadOnlySpan<byte>(blob, length), name);
        }
        if (tokens is null)
        {
            return null;
        }
        var types = new List<Type>(tokens.Count);
        foreach (var token in tokens)
        {
            try
            {
                types.Add(assembly.ManifestModule.ResolveType(token));
            }
            catch (Exception ex) when (ex is TypeLoadException or ArgumentException or BadImageFormatException)
            {
                // A type that cannot load is not one a caller can use; the others still count.
            }
        }
        return types;
    }

    /// <summary>The type definition tokens whose name is <paramref name="name"/>; null when the metadata is not
    /// of the compressed form this reads.</summary>
    public static List<int>? TypeTokens(ReadOnlySpan<byte> md, string name)
    {
        try
        {
            return Scan(md, Encoding.UTF8.GetBytes(name));
        }
        catch (ArgumentOutOfRangeException)
        {
            // Cut short or damaged: the caller falls back to loading the types.
            return null;
        }
    }

    private static List<int>? Scan(ReadOnlySpan<byte> md, byte[] name)
    {
        if (md.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(md) != Signature)
        {
            return null;
        }
        // The root: the version text (its length already padded to four), flags, then the stream headers.
        var at = 16 + BinaryPrimitives.ReadInt32LittleEndian(md[12..]) + 2;
        int streams = BinaryPrimitives.ReadUInt16LittleEndian(md[at..]);
        at += 2;
        ReadOnlySpan<byte> tables = default, strings = default;
        var found = 0;
        for (var i = 0; i < streams; i++)
        {
            var offset = BinaryPrimitives.ReadInt32LittleEndian(md[at..]);
            var size = BinaryPrimitives.ReadInt32LittleEndian(md[(at + 4)..]);
            at += 8;
            var end = md[at..].IndexOf((byte)0);
            var streamName = md.Slice(at, end);
            at += (end + 4) & ~3;
            if (streamName.SequenceEqual("#~"u8))
            {
                tables = md.Slice(offset, size);
                found |= 1;
            }
            else if (streamName.SequenceEqual("#Strings"u8))
            {
                strings = md.Slice(offset, size);
                found |= 2;
            }
        }
        if (found != 3)
        {
            // No compressed table stream (an edit-and-continue image's "#-"): not read here.
            return null;
        }

        int heapSizes = tables[6];
        var valid = BinaryPrimitives.ReadUInt64LittleEndian(tables[8..]);
        Span<int> rows = stackalloc int[64];
        at = 24;
        for (var t = 0; t < 64; t++)
        {
            if ((valid & (1UL << t)) != 0)
            {
                rows[t] = BinaryPrimitives.ReadInt32LittleEndian(tables[at..]);
                at += 4;
            }
        }
        if ((heapSizes & 0x40) != 0)
        {
            at += 4;
        }
        var stringIndex = (heapSizes & 1) != 0 ? 4 : 2;
        var guidIndex = (heapSizes & 2) != 0 ? 4 : 2;
        var moduleRow = 2 + stringIndex + 3 * guidIndex;
        var typeRefRow = Coded(rows, 2, ModuleTable, ModuleRefTable, AssemblyRefTable, TypeRefTable) + 2 * stringIndex;
        var typeDefRow = 4 + 2 * stringIndex + Coded(rows, 2, TypeDefTable, TypeRefTable, TypeSpecTable)
            + Simple(rows[FieldTable]) + Simple(rows[MethodTable]);
        at += rows[ModuleTable] * moduleRow + rows[TypeRefTable] * typeRefRow;

        var tokens = new List<int>(1);
        for (var row = 1; row <= rows[TypeDefTable]; row++, at += typeDefRow)
        {
            var nameAt = stringIndex == 4 ? BinaryPrimitives.ReadInt32LittleEndian(tables[(at + 4)..]) : BinaryPrimitives.ReadUInt16LittleEndian(tables[(at + 4)..]);
            var text = strings[nameAt..];
            if (text.Length > name.Length && text[name.Length] == 0 && text.StartsWith(name))
            {
                tokens.Add((TypeDefTable << 24) | row);
            }
        }
        return tokens;
    }

    private static int Simple(int rowCount) => rowCount < 1 << 16 ? 2 : 4;

    private static int Coded(ReadOnlySpan<int> rows, int tagBits, params ReadOnlySpan<int> tables)
    {
        var most = 0;
        foreach (var t in tables)
        {
            most = Math.Max(most, rows[t]);
        }
        return most < 1 << (16 - tagBits) ? 2 : 4;
    }
}
