/*
 * Turns an object graph into one JSON string by walking the values side by side with a ValueShape,
 * which chooses the form of each value. Write takes the root's shape from its runtime type; below
 * that, WriteValue recurses with the element and field shapes the parent shape supplies. One
 * StringBuilder collects the whole text, and nothing is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Writes compact JSON: stored fields in declaration order under their declared names, enums as
/// integers, a null text as "" and a null list or array as []; only a missing record is null.
/// </summary>
internal static class JsonRecordWriter
{
    public const int MaxDepth = 64;

    public static string Write(object? value)
    {
        if (value is null) return "null";
        var shape = ValueShape.Of(value.GetType());
        // Only the root is checked here; an unsupported shape met deeper reaches the default case
        // of WriteValue and throws InvalidOperationException instead.
        if (shape.Kind == ValueKind.Unsupported)
            throw new ArgumentException($"{value.GetType().Name} cannot be written as JSON.", nameof(value));
        var sb = new StringBuilder();
        WriteValue(sb, value, shape, 0);
        return sb.ToString();
    }

    private static void WriteValue(StringBuilder sb, object? value, ValueShape shape, int depth)
    {
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                sb.Append((bool)value! ? "true" : "false");
                break;
            case ValueKind.Integer:
                sb.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
                break;
            case ValueKind.Single:
                JsonText.AppendFloat(sb, (float)value!);
                break;
            case ValueKind.Double:
                JsonText.AppendDouble(sb, (double)value!);
                break;
            case ValueKind.String:
                JsonText.AppendQuoted(sb, (string?)value ?? "");
                break;
            case ValueKind.Enum:
                // Formatting the enum itself would give its name, so it is first converted to its
                // underlying integer type.
                var number = Convert.ChangeType(value!, Enum.GetUnderlyingType(shape.Type), CultureInfo.InvariantCulture);
                sb.Append(((IFormattable)number).ToString(null, CultureInfo.InvariantCulture));
                break;
            case ValueKind.Nullable:
                // A boxed nullable with a value is boxed as its inner type.
                if (value is null) sb.Append("null");
                else WriteValue(sb, value, shape.Element, depth);
                break;
            case ValueKind.Array:
            case ValueKind.List:
                // Raises this call's own copy of depth, so siblings start from the same level and
                // nothing has to lower it again.
                Enter(ref depth);
                sb.Append('[');
                // A null fails this test and leaves the brackets empty.
                if (value is IList items)
                {
                    var item = shape.Element;
                    for (int i = 0; i < items.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        WriteValue(sb, items[i], item, depth);
                    }
                }
                sb.Append(']');
                break;
            case ValueKind.Record:
                // Tested before Enter, so at depth 64 a null record still writes null, while a
                // null list there throws.
                if (value is null) { sb.Append("null"); break; }
                Enter(ref depth);
                sb.Append('{');
                bool first = true;
                foreach (var field in shape.Fields)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    JsonText.AppendQuoted(sb, field.Name);
                    sb.Append(':');
                    WriteValue(sb, field.Info.GetValue(value), field.Shape, depth);
                }
                sb.Append('}');
                break;
            default:
                throw new InvalidOperationException($"{shape.Type.Name} cannot be written as JSON.");
        }
    }

    private static void Enter(ref int depth)
    {
        // The root container is level 1, so 64 nested containers pass and the 65th throws. This
        // stops a cycle before it overflows the stack, which could not be caught.
        if (++depth > MaxDepth)
            throw new InvalidOperationException($"JSON nesting deeper than {MaxDepth}: does the record refer to itself?");
    }
}
