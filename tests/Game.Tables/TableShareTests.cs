using System.Reflection;
using Xunit.Sdk;

namespace ZooGames.Tests;

/// <summary>
/// Every project built from these sources plays its own share of each table's rows; a test here with
/// rows of its own (a fact, inline data) would play in every one of them.
/// </summary>
public class TableShareTests
{
    [Fact]
    public void Every_other_test_here_takes_its_rows_from_a_shared_table()
    {
        var tests = typeof(TableShareTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>().Any() && m.DeclaringType != typeof(TableShareTests));
        var own = tests.Where(m => m.GetCustomAttribute<TheoryAttribute>() == null
                || m.GetCustomAttributes<DataAttribute>().Any(d => d is not MemberDataAttribute))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();
        Assert.True(own.Count == 0, "tests that would play in every share: " + string.Join(", ", own));
        Assert.NotEmpty(tests);
    }
}
