/*
 * Checks CallbackList, which holds bound entries (a target, a call and perhaps a fixed argument)
 * and plain listeners, and runs them all on Invoke. The tests bind small Door objects that write
 * to a shared journal, invoke the list and compare the journal's lines, so both the calls and
 * their order are checked. Others copy a list with its targets remapped, change it while it runs,
 * or give it bad input and read the captured log.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class CallbackListTests
{
    private sealed class Journal : List<string>;

    /// <summary>
    /// A target whose methods leave a line in the journal, one for each shape of call the lists
    /// take: no argument, a string, another object or a bool. Break throws instead, to test a
    /// failing entry.
    /// </summary>
    private class Door(string name, Journal journal)
    {
        public string Name { get; } = name;
        public void Open() => journal.Add($"{Name} open");
        public void Say(string word) => journal.Add($"{Name} says {word}");
        public void Point(Door other) => journal.Add($"{Name} points at {other.Name}");
        public void Set(bool on) => journal.Add($"{Name} {(on ? "on" : "off")}");
        public void Break() => throw new InvalidOperationException($"{Name} is stuck");
    }

    /// <summary>
    /// A subtype of Door, so it can take a Door's place as the target of an existing entry.
    /// </summary>
    private sealed class Window(string name, Journal journal) : Door(name, journal);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty; a test
    /// that invokes twice clears it in between.
    /// </summary>
    private readonly Journal journal = new();

    [Fact]
    public void Entries_run_in_bound_order_then_listeners_in_added_order()
    {
        var a = new Door("a", journal);
        var b = new Door("b", journal);
        var list = new CallbackList();
        // Added before the entries are bound, yet expected after them: the two kinds do not share
        // one order.
        list.Add(() => journal.Add("listener 1"));
        list.Bind(a, d => d.Open());
        list.Bind(b, (d, word) => d.Say(word), "hello");
        list.Add(() => journal.Add("listener 2"));
        list.Bind(a, (d, other) => d.Point(other), b);

        list.Invoke();

        Assert.Equal(["a open", "b says hello", "a points at b", "listener 1", "listener 2"], journal);
        Assert.Equal(3, list.Entries.Count);
        Assert.Same(b, list.Entries[1].Target);
        Assert.True(list.Entries[1].HasArgument);
        Assert.Equal("hello", list.Entries[1].Argument);
        Assert.False(list.Entries[0].HasArgument);
        // The entry's name carries the source text of the bound lambda, so renaming its parameter
        // d would break this check.
        Assert.Contains("d.Open()", list.Entries[0].Name);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_rest_still_run()
    {
        var a = new Door("a", journal);
        var list = new CallbackList();
        list.Bind(a, d => d.Break());
        list.Bind(a, d => d.Open());
        list.Add(() => throw new InvalidOperationException("listener failed"));
        list.Add(() => journal.Add("last listener"));

        using var log = new LogCapture();
        list.Invoke();

        // Two of the four calls throw, one entry and one listener, and the call after each of them
        // still runs.
        Assert.Equal(["a open", "last listener"], journal);
        Assert.Contains(log.Errors, e => e.Contains("a is stuck"));
        Assert.Contains(log.Errors, e => e.Contains("listener failed"));
    }

    [Fact]
    public void A_copy_calls_the_remapped_targets_and_leaves_the_original_alone()
    {
        var button = new Door("button", journal);
        var panel = new Door("panel", journal);
        var outside = new Door("outside", journal);
        var buttonCopy = new Door("button copy", journal);
        var panelCopy = new Door("panel copy", journal);
        // The door named outside is left out of the map on purpose: it must stay the target in the
        // copy.
        var map = new Dictionary<object, object> { [button] = buttonCopy, [panel] = panelCopy };

        var list = new CallbackList();
        list.Bind(button, d => d.Open());
        list.Bind(outside, d => d.Open());
        list.Bind(button, (d, other) => d.Point(other), panel);
        list.Bind(panel, (d, word) => d.Say(word), "hi");
        list.Add(() => journal.Add("code listener"));

        // The function returns what it is given when the map has no match, and tests for null
        // first because a dictionary lookup throws on a null key. It is applied to arguments as
        // well as targets, which is why the copied button points at the panel's copy.
        var copy = list.CloneWith(o => o != null && map.TryGetValue(o, out var m) ? m : o);
        copy.Invoke();

        Assert.Equal(["button copy open", "outside open", "button copy points at panel copy", "panel copy says hi"], journal);
        // Listeners are not carried over to a copy; only bound entries are.
        Assert.Equal(0, copy.ListenerCount);

        journal.Clear();
        list.Invoke();
        Assert.Equal(["button open", "outside open", "button points at panel", "panel says hi", "code listener"], journal);
    }

    [Fact]
    public void The_cloning_routine_reaches_the_copy_through_its_remap_interface()
    {
        var original = new Door("original", journal);
        var copyTarget = new Door("copy", journal);
        var list = new CallbackList<bool>();
        list.BindValue(original, (d, on) => d.Set(on));

        // Called through the interface, as code that does not know the list's type would do; the
        // result must still be a CallbackList<bool>, or the cast throws.
        var copy = (CallbackList<bool>)((ICloneableWithRemap)list).CloneWithRemap(o => ReferenceEquals(o, original) ? copyTarget : o);
        copy.Invoke(true);

        Assert.Equal(["copy on"], journal);
        Assert.NotSame(list, copy);
    }

    [Fact]
    public void An_entry_is_retargeted_on_its_own_with_the_same_call()
    {
        var a = new Door("a", journal);
        var list = new CallbackList();
        list.Bind(a, (d, w) => d.Say(w), "yes");
        // WithTarget returns a separate entry with the same call and argument; the one in the list
        // keeps its target, as the last check shows.
        var entry = list.Entries[0].WithTarget(new Window("w", journal));

        Assert.IsType<Window>(entry.Target);
        Assert.Equal("yes", entry.Argument);
        Assert.Equal(list.Entries[0].Name, entry.Name);
        Assert.Same(a, list.Entries[0].Target);
    }

    [Fact]
    public void A_value_list_passes_its_value_except_to_entries_with_a_fixed_argument()
    {
        var lamp = new Door("lamp", journal);
        var fan = new Door("fan", journal);
        var list = new CallbackList<bool>();
        list.BindValue(lamp, (d, on) => d.Set(on));
        // The fixed true wins over the false given to Invoke, so the fan is set on while the lamp
        // is set off.
        list.Bind(fan, (d, on) => d.Set(on), true);
        // A call that takes no value can sit in a value list; the value is simply not passed to
        // it.
        list.Bind(fan, d => d.Open());
        list.Add(on => journal.Add($"listener {on}"));

        list.Invoke(false);

        Assert.Equal(["lamp off", "fan on", "fan open", "listener False"], journal);
    }

    [Fact]
    public void Bad_bindings_are_logged_and_leave_the_list_as_it_was()
    {
        var list = new CallbackList();
        using var log = new LogCapture();

        list.Bind<Door>(null!, d => d.Open());
        // The cast tells the compiler which overload a bare null is meant for.
        list.Bind(new Door("a", journal), (Action<Door>)null!);
        list.Add(null!);

        Assert.Empty(list.Entries);
        Assert.Equal(0, list.ListenerCount);
        Assert.True(log.Contains("cannot be bound to no target"));
        Assert.True(log.Contains("cannot add no listener"));
        // Running the list shows that no half-made entry was left behind by the refused calls.
        list.Invoke();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_target_remapped_to_nothing_or_to_the_wrong_type_is_skipped_with_an_error()
    {
        var window = new Window("window", journal);
        var list = new CallbackList();
        list.Bind(window, w => w.Open());
        list.Bind(new Door("door", journal), d => d.Open());
        list.Bind(new Door("talker", journal), (d, w) => d.Say(w), "x");

        // Gives each entry a different outcome: the window becomes null, the door becomes a
        // string, and the talker stays as it is and must still be called.
        var copy = list.CloneWith(o => o switch
        {
            Window => null,
            Door { Name: "door" } => "not a door",
            _ => o,
        });
        // Capture starts after the copy is made, so the errors found below come from Invoke, which
        // checks each target as it runs.
        using var log = new LogCapture();
        copy.Invoke();

        Assert.Equal(["talker says x"], journal);
        Assert.True(log.Contains("has no target"));
        Assert.True(log.Contains("needs a Door but its target is a String"));
    }

    [Fact]
    public void Listeners_come_and_go_even_while_the_list_runs()
    {
        var list = new CallbackList();
        // Declared before it is assigned, because the lambda has to name itself to remove itself.
        Action once = null!;
        once = () => { journal.Add("once"); list.Remove(once); };
        Action late = () => journal.Add("late");
        list.Add(once);
        list.Add(() => { journal.Add("adder"); list.Add(late); });
        list.Add(() => journal.Add("stays"));

        // Changes made during a run do not disturb it: removing the first listener does not make
        // the list skip the next, and the late one waits for a later run.
        list.Invoke();
        Assert.Equal(["once", "adder", "stays"], journal);

        journal.Clear();
        list.Remove(late);
        // This lambda was never added, so removing it changes nothing.
        list.Remove(() => journal.Add("never added"));
        // The adder puts late back during this run, and again it is not called in the same run.
        list.Invoke();
        Assert.Equal(["adder", "stays"], journal);
    }

    [Fact]
    public void Unbind_and_clear()
    {
        var a = new Door("a", journal);
        var b = new Door("b", journal);
        var list = new CallbackList();
        list.Bind(a, d => d.Open());
        list.Bind(b, d => d.Open());
        list.Bind(a, (d, w) => d.Say(w), "again");
        list.Add(() => journal.Add("listener"));

        // Removes both entries bound to a, the first and the third, and leaves b and the listener
        // in place.
        list.Unbind(a);
        list.Invoke();
        Assert.Equal(["b open", "listener"], journal);

        journal.Clear();
        // Clear drops entries and listeners alike, so the next Invoke writes nothing.
        list.Clear();
        list.Invoke();
        Assert.Empty(journal);
        Assert.Empty(list.Entries);
    }
}
