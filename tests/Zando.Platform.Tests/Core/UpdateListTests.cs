using Zando.Platform;

namespace Zando.Platform.Tests.Core;

/// <summary>The per-frame update list keeps its order and its members through removals, re-enables and failures.</summary>
public class UpdateListTests
{
    private sealed class Named : Component
    {
        public List<string> Journal = null!;
        public string Tag = "";
        public bool Fail;
        protected override void Update()
        {
            Journal.Add(Tag);
            if (Fail) throw new InvalidOperationException("update failed on purpose");
        }
    }

    [Fact]
    public void Updates_run_in_order_through_removals_re_enables_and_failures()
    {
        using var e = CoreTestEngine.Create();
        var journal = new List<string>();
        var parts = new Dictionary<string, Named>();
        foreach (var tag in new[] { "a", "b", "c", "d", "e" })
            parts[tag] = new GameObject(tag).AddComponent(new Named { Journal = journal, Tag = tag });
        string Frame()
        {
            journal.Clear();
            e.Step(CoreTestEngine.Frame);
            return string.Concat(journal);
        }

        Assert.Equal("abcde", Frame());
        GameObject.Destroy(parts["b"].GameObject);
        Assert.Equal("acde", Frame());
        // A failing update is reported and the rest of the frame's updates still run, every frame.
        parts["c"].Fail = true;
        Assert.Equal("acde", Frame());
        Assert.Equal("acde", Frame());
        parts["c"].Fail = false;
        // Turned off and on again: it goes to the end of the list, as a newcomer would.
        parts["a"].Enabled = false;
        Assert.Equal("cde", Frame());
        parts["a"].Enabled = true;
        Assert.Equal("cdea", Frame());
        // Taken out after the list was compacted, without an update in between: still found.
        parts["d"].Enabled = false;
        parts["e"].Enabled = false;
        parts["e"].Enabled = true;
        Assert.Equal("cae", Frame());
        var f = new GameObject("f").AddComponent(new Named { Journal = journal, Tag = "f" });
        Assert.Equal("caef", Frame());
        parts["d"].Enabled = true;
        GameObject.Destroy(parts["c"].GameObject);
        Assert.Equal("aefd", Frame());
        Assert.Equal("aefd", Frame());
        _ = f;
    }
}
