using System.Globalization;
using System.Text;

namespace Publisher;

/// <summary>One call the game made to the SDK, with its arguments and, where it has one, its answer.</summary>
public sealed class SdkCall
{
    public SdkCall(string name, IReadOnlyList<object?> args, object? result = null)
    {
        Name = name;
        Args = args;
        Result = result;
    }

    public string Name { get; }
    public IReadOnlyList<object?> Args { get; }
    public object? Result { get; }

    /// <summary>Reads like code: <c>TrackSoftIncome(50, 100, "shop")</c>, with <c> -> answer</c> when there is one.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(Name).Append('(');
        for (int i = 0; i < Args.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Show(Args[i]));
        }
        sb.Append(')');
        if (Result != null) sb.Append(" -> ").Append(Show(Result));
        return sb.ToString();
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
