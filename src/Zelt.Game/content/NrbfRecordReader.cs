using System.Formats.Nrbf;
using System.Reflection;

namespace Zelt.Game.content;

/// <summary>
/// Reads a record object from MS-NRBF bytes through <see cref="NrbfDecoder"/>, which builds no type from the file:
/// the root class record is matched by its class name (namespace and library ignored) to one of the given record
/// types, and only that type's public fields are filled, each from a member of the same name and type. Bytes after
/// the message end are ignored.
/// </summary>
public static class NrbfRecordReader
{
    public static object Read(byte[] bytes, IEnumerable<Type> recordTypes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, out _, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or EndOfStreamException or NotSupportedException or FormatException)
        {
            throw new InvalidDataException($"The record file is not a readable MS-NRBF record: {e.Message}", e);
        }
        if (root is not ClassRecord record)
            throw new InvalidDataException($"The record file holds a {root.RecordType} record, not a class record.");
        var name = ShortName(record.TypeName.Name);
        var type = recordTypes.FirstOrDefault(t => t.Name == name)
                   ?? throw new InvalidDataException($"The record file holds the unknown record class '{record.TypeName.FullName}'.");
        var result = Activator.CreateInstance(type)
                     ?? throw new InvalidDataException($"The record class '{type.Name}' cannot be created.");
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || !record.HasMember(field.Name)) continue;
            field.SetValue(result, ValueOf(record, field));
        }
        return result;
    }

    private static object? ValueOf(ClassRecord record, FieldInfo field)
    {
        var raw = record.GetRawValue(field.Name);
        if (raw is null) return field.FieldType.IsValueType ? throw Mismatch(field, "nothing") : null;
        if (field.FieldType == typeof(string))
            return record.GetString(field.Name) ?? throw Mismatch(field, raw.GetType().Name);
        var want = field.FieldType.IsEnum ? Enum.GetUnderlyingType(field.FieldType) : field.FieldType;
        if (raw.GetType() != want) throw Mismatch(field, raw.GetType().Name);
        return field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, raw) : raw;
    }

    private static InvalidDataException Mismatch(FieldInfo field, string found) =>
        new($"The member '{field.Name}' of the record file holds {found}, not {field.FieldType.Name}.");

    private static string ShortName(string name)
    {
        var dot = name.LastIndexOfAny(['.', '+']);
        return dot < 0 ? name : name[(dot + 1)..];
    }
}
