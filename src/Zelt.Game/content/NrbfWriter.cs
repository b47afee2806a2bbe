/*
 * Serialize walks the record's public instance fields by reflection and writes the whole message
 * into a memory buffer, metadata first and values after it. PrimitiveCode supplies the type byte
 * of each non-text field, and WriteValue later writes the matching value. The format puts no field
 * names or tags beside primitive values, so names, types and values must all follow one field
 * order. NrbfRecordReader takes the result back by matching class and field names, so renaming a
 * type or field affects files already written.
 */
using System.Reflection;
using System.Text;

namespace Zelt.Game.content;

/// <summary>
/// Writes one record object in the MS-NRBF binary format: the serialization header, the library of the record
/// types, one class-with-members-and-types record whose members are the object's public instance fields (primitive
/// values and texts), and the message end. Enough for the flat records of the record store, nothing more.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The library name written for the record types.</summary>
    public const string LibraryName = "Zelt.Game";

    /// <summary>
    /// Object ids must be unique within the message; the header names this one as the root, and
    /// texts are numbered after both constants.
    /// </summary>
    private const int RootObjectId = 1;
    private const int LibraryId = 2;

    /// <summary>
    /// The numbers go into the output as single bytes, so they are fixed by the format.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNull = 10,
    }

    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
    }

    public static byte[] Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        // Reflection promises no field order, so sorting by metadata token makes the layout
        // repeatable.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)RecordType.SerializedStreamHeader);
            w.Write(RootObjectId);
            // Header id -1, then format version 1.0.
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write((byte)RecordType.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write((byte)RecordType.ClassWithMembersAndTypes);
            w.Write(RootObjectId);
            w.Write(type.Name);
            w.Write(fields.Length);
            foreach (var f in fields) w.Write(f.Name);
            foreach (var f in fields) w.Write((byte)(f.FieldType == typeof(string) ? BinaryType.String : BinaryType.Primitive));
            // Only primitives carry an extra type byte; texts have none. An unsupported field type
            // throws here, before any value is written.
            foreach (var f in fields)
                if (f.FieldType != typeof(string)) w.Write((byte)PrimitiveCode(f));
            w.Write(LibraryId);

            // The first free id is 1 + 2 = 3.
            var nextId = RootObjectId + LibraryId;
            foreach (var f in fields) WriteValue(w, f, f.GetValue(record), ref nextId);

            w.Write((byte)RecordType.MessageEnd);
        }
        return buffer.ToArray();
    }

    /// <summary>The MS-NRBF primitive type code of a field (enumerations as their underlying integer).</summary>
    private static int PrimitiveCode(FieldInfo field)
    {
        var t = field.FieldType.IsEnum ? Enum.GetUnderlyingType(field.FieldType) : field.FieldType;
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => 1,
            TypeCode.Byte => 2,
            TypeCode.Char => 3,
            TypeCode.Double => 6,
            TypeCode.Int16 => 7,
            TypeCode.Int32 => 8,
            TypeCode.Int64 => 9,
            TypeCode.SByte => 10,
            TypeCode.Single => 11,
            TypeCode.UInt16 => 14,
            TypeCode.UInt32 => 15,
            TypeCode.UInt64 => 16,
            _ => throw new NotSupportedException(
                $"The field {field.DeclaringType?.Name}.{field.Name} of type {field.FieldType.Name} cannot be written to a record file."),
        };
    }

    private static void WriteValue(BinaryWriter w, FieldInfo field, object? value, ref int nextId)
    {
        if (field.FieldType == typeof(string))
        {
            // A null text takes no id: "ab", null, "c" get 3, none and 4.
            if (value is not string text)
            {
                w.Write((byte)RecordType.ObjectNull);
                return;
            }
            w.Write((byte)RecordType.BinaryObjectString);
            w.Write(nextId++);
            w.Write(text);
            return;
        }
        // A boxed enum does not match its integer type in the switch below, so it is converted
        // first.
        var v = field.FieldType.IsEnum ? Convert.ChangeType(value!, Enum.GetUnderlyingType(field.FieldType)) : value!;
        // Each type accepted by PrimitiveCode needs a case here; without one nothing would be
        // written and later values would shift.
        switch (v)
        {
            case bool b: w.Write(b); break;
            case byte b: w.Write(b); break;
            case char c: w.Write(c); break;
            case double d: w.Write(d); break;
            case short s: w.Write(s); break;
            case int i: w.Write(i); break;
            case long l: w.Write(l); break;
            case sbyte s: w.Write(s); break;
            case float f: w.Write(f); break;
            case ushort u: w.Write(u); break;
            case uint u: w.Write(u); break;
            case ulong u: w.Write(u); break;
        }
    }
}
