using MessagePack;
using MessagePack.Formatters;

namespace Mossbloom.config;

/// <summary>A request record that writes its own body, a bare run of values.</summary>
public interface ICustomSerialize
{
    void Serialize(ref MessagePackWriter writer);
}

/// <summary>A response record that reads its own body, value by value.</summary>
public interface ICustomDeserialize
{
    void Deserialize(ref MessagePackReader reader);
}

/// <summary>Hands every value to its record's own routine; anything else writes nothing and reads as new.</summary>
public sealed class CustomFormatter<T> : IMessagePackFormatter<T>
{
    public void Serialize(ref MessagePackWriter writer, T value, MessagePackSerializerOptions options)
    {
        if (value is ICustomSerialize record)
        {
            record.Serialize(ref writer);
        }
    }

    public T Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        var value = typeof(T).IsValueType ? default! : Activator.CreateInstance<T>();
        if (value is ICustomDeserialize record)
        {
            record.Deserialize(ref reader);
        }
        return value;
    }
}

/// <summary>Offers <see cref="CustomFormatter{T}"/> for every type, so no value is mapped by the library.</summary>
public sealed class CustomResolver : IFormatterResolver
{
    public static readonly CustomResolver Instance = new();

    private CustomResolver()
    {
    }

    public IMessagePackFormatter<T> GetFormatter<T>() => FormatterCache<T>.Formatter;

    private static class FormatterCache<T>
    {
        public static readonly IMessagePackFormatter<T> Formatter = new CustomFormatter<T>();
    }
}
