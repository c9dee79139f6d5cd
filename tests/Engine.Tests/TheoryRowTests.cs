using System.Reflection;
using Xunit.Sdk;

namespace Engine.Tests;

/// <summary>The runner copies every theory row's values when it lists the tests, in every run, even one that
/// picks no test: a row holding a big buffer costs the test host gigabytes before anything runs.</summary>
public class TheoryRowTests
{
    private const int MostCharacters = 64 * 1024;

    [Fact]
    public void Every_theory_row_stays_small_once_the_runner_copies_it()
    {
        var big = new List<string>();
        int rows = 0;
        foreach (var type in typeof(TheoryRowTests).Assembly.GetTypes())
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
        foreach (var member in method.GetCustomAttributes<MemberDataAttribute>())
        {
            if (member.DisableDiscoveryEnumeration) continue;
            foreach (var row in member.GetData(method))
            {
                rows++;
                // The runner keeps rows it cannot copy as one test, so only copyable rows cost anything.
                if (!SerializationHelper.IsSerializable(row)) continue;
                int length = SerializationHelper.Serialize(row).Length;
                if (length > MostCharacters) big.Add($"{type.Name}.{member.MemberName} \"{row.FirstOrDefault()}\": {length} characters");
            }
        }
        Assert.True(rows > 100, $"only {rows} rows found");
        Assert.True(big.Count == 0, string.Join("\n", big));
    }
}
