/*
 * Checks two visual helpers in a test world: the effect pool, which builds objects by the batch
 * and reuses those switched off, and the text effect, which replaces an old string letter by
 * letter as the clock advances.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

public class EffectAndTextTests
{
    [Fact]
    public void Effects_come_from_a_pool_and_appear_at_the_target()
    {
        using var w = new TestWorld();
        int made = 0;
        Func<GameObject> fx = () => { made++; return new GameObject("FX"); };
        var target = new GameObject("Target");
        target.Transform.LocalPosition = new Vector2(3, 4);
        UTIL_Gameplay.SpawnAFXAtPosi(fx, target);
        var shown = w.Engine.AllObjects().Where(o => o.Name == "FX" && o.ActiveSelf).ToList();
        Assert.Single(shown);
        Assert.Equal(new Vector2(3, 4), shown[0].Transform.Position);
        // One spawn already builds a full batch, so the factory count equals the batch size and
        // the later Take must not raise it.
        Assert.Equal(EffectPool.Batch, made);
        // A finished effect switches itself off and is handed out again.
        shown[0].SetActive(false);
        var again = EffectPool.Take(fx);
        Assert.Same(shown[0], again);
        Assert.Equal(EffectPool.Batch, made);
    }

    [Fact]
    public void The_write_effect_types_the_new_text_over_the_old()
    {
        using var w = new TestWorld();
        var text = new GameObject("T").AddComponent<Label>();
        UTIL_ConvenienceFunction.ShowTextWriteEffect(text, "....", "<b>HI</b>YA", 1f);
        Assert.Equal("....", text.Text);
        w.Seconds(0.5);
        // Half of the one second uncovers two of the four visible letters. The bold tags take no
        // share of the time, and the old dots stay where no new letter has come.
        Assert.Equal("<b>HI</b>..", text.Text);
        w.Seconds(0.6);
        Assert.Equal("<b>HI</b>YA", text.Text);
    }
}
