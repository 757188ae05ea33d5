using System.Reflection.Metadata;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class MetadataTypesTests
{
    public static TheoryData<string> Assemblies => new() { "Engine", "Engine.Tests", "System.Private.CoreLib" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_type_is_found_by_its_name_and_only_types_of_that_name(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var all = assembly.GetTypes();
        foreach (var group in all.GroupBy(t => t.Name))
        {
            var named = MetadataTypes.Named(assembly, group.Key);
            Assert.NotNull(named);
            Assert.Equal(group.OrderBy(t => t.MetadataToken), named.OrderBy(t => t.MetadataToken));
        }
        Assert.Empty(MetadataTypes.Named(assembly, "NoTypeIsCalledThis")!);
        Assert.Empty(MetadataTypes.Named(assembly, all[0].Name[..^1])!);
    }

    [Fact]
    public void Metadata_cut_short_or_of_another_kind_is_not_read()
    {
        unsafe
        {
            Assert.True(typeof(MetadataTypes).Assembly.TryGetRawMetadata(out var blob, out var length));
            var whole = new ReadOnlySpan<byte>(blob, length).ToArray();
            Assert.Null(MetadataTypes.TypeTokens(whole.AsSpan(0, 64), nameof(MetadataTypes)));
            Assert.Null(MetadataTypes.TypeTokens(new byte[64], nameof(MetadataTypes)));
            Assert.Contains(typeof(MetadataTypes).MetadataToken, MetadataTypes.TypeTokens(whole, nameof(MetadataTypes))!);
        }
    }

    private sealed class Nested
    {
        public sealed class Nested2;
    }
}
