/*
 * Covers the hit-point bars, their number format and the queue of item-gain texts. The bar tests
 * start from Eleven, one object more than the pool's ten bars, and trigger bars by damaging
 * objects as the player. HpBarManager then links object and bar in both directions, and the tests
 * follow that link through reuse, display settings and timeouts.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.combat;

public class HpBarTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    [InlineData(12345, "1万2345")]
    [InlineData(99999, "9万9999")]
    [InlineData(1000000, "100万0000")]
    [InlineData(123456789, "1億2345万")]
    [InlineData(100000000, "1億0000万")]
    [InlineData(12.9, "12")]
    [InlineData(3.2e16, "3京2000兆")]
    public void NumViewShowsTheTwoHighestGroupsWithTheirUnits(double num, string text)
    {
        // Digits are grouped by ten thousand and only the two highest groups remain: 123456789
        // becomes 1億2345万 and the last 6789 is dropped. The lower group is padded to four digits,
        // as in 100万0000, and fractions are cut off, not rounded. Both formatters have to agree.
        Assert.Equal(text, HpBar.NumView(num));
        Assert.Equal(text, ShortNumber.NumView(num));
    }

    /// <summary>
    /// Ownership of the scope passes to the caller, which must dispose it; the tests do so with a
    /// using declaration on the returned play.
    /// </summary>
    private static (PlayScope play, ObjectBase[] obs) Eleven()
    {
        var play = new PlayScope();
        SceneKit.MainCamera(new Vector3(0, 2, -3), Vector3.zero);
        var obs = new ObjectBase[11];
        for (int i = 0; i < obs.Length; i++)
        {
            obs[i] = play.Make("box", new Vector3(i * 0.3f - 1.5f, 0, 0));
        }
        play.Host.Step();
        return (play, obs);
    }

    [Fact]
    public void TheEleventhObjectTakesTheBarAssignedLongestAgo()
    {
        var (play, obs) = Eleven();
        using var _ = play;
        for (int i = 0; i < 10; i++) obs[i].Damage(10f, play.Player);
        var bars = HpBarManager.Instance.bars;
        Assert.Equal(10, bars.Count(b => b.gameObject.activeSelf));
        Assert.Equal(10, obs.Take(10).Select(o => o.hpBar).Distinct().Count());
        var first = obs[0].hpBar!;

        obs[10].Damage(10f, play.Player);
        // With all ten bars taken, the newcomer gets the bar of the object hit first, and the
        // bar's own reference moves to the new owner as well.
        Assert.Same(first, obs[10].hpBar);
        Assert.Same(obs[10], first.objectBase);

        // The first object's bar is gone: it takes the next oldest, the second object's.
        var second = obs[1].hpBar!;
        obs[0].Damage(10f, play.Player);
        Assert.Same(second, obs[0].hpBar);
        // Hitting the same object again keeps its bar.
        obs[0].Damage(10f, play.Player);
        Assert.Same(second, obs[0].hpBar);
    }

    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(1, false, 0.6f)]
    [InlineData(2, true, 1f)]
    public void TheBarSettingChoosesFullSmallOrNoBars(int state, bool numbers, float scaleX)
    {
        var (play, obs) = Eleven();
        using var _ = play;
        // The setting is stored before the hit that asks for a bar. State 0 assigns none, 1 shows
        // a bar at 0.6 scale without its number, and 2 shows it at full scale with the number.
        PlayerPrefsEx.SetInt(HpBar.StateKey, state);
        obs[0].Damage(10f, play.Player);
        var bars = HpBarManager.Instance.bars;
        if (state == 0)
        {
            Assert.All(bars, b => Assert.False(b.gameObject.activeSelf));
            Assert.Null(obs[0].hpBar);
            return;
        }
        var bar = obs[0].hpBar!;
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(numbers, bar.numText!.gameObject.activeSelf);
        Assert.Equal(scaleX, bar.transform.localScale.x, 3);
        Assert.True(bar.fadeText!.gameObject.activeSelf); // the damage number floats on full and small bars
        // This holds for state 1 too: the text is kept up to date even while its object is
        // inactive.
        Assert.Equal(HpBar.NumView(obs[0].hp), bar.numText.text);
    }

    [Fact]
    public void AnUndamagedBarHidesSoonerAndAnyBarAfterTenSeconds()
    {
        var (play, obs) = Eleven();
        using var _ = play;
        obs[0].Damage(10f, play.Player);
        var bar = obs[0].hpBar!;
        // The bar is checked at 9.5 and 10.5 seconds, on either side of its ten-second life.
        play.Host.StepSeconds(9.5f);
        Assert.True(bar.gameObject.activeSelf);
        play.Host.StepSeconds(1f);
        Assert.False(bar.gameObject.activeSelf);

        // A regeneration refresh on a full bar: three times as fast, gone after about 3.3 s.
        var player = play.Player!;
        player.hp = player.hpMax;
        HpBarManager.Instance.UpdateHpBar(player, -1f);
        // A third of ten seconds is about 3.33, so the checks at 3.0 and 3.6 seconds lie just
        // before and just after the end.
        play.Host.StepSeconds(3.0f);
        Assert.True(player.hpBar!.gameObject.activeSelf);
        play.Host.StepSeconds(0.6f);
        Assert.False(player.hpBar.gameObject.activeSelf);
    }

    [Fact]
    public void TwoGainsOfOneItemWhileQueuedShowAsOneText()
    {
        using var play = new PlayScope();
        var canvas = SceneKit.ScreenCanvas("Hud");
        var list = EffectTemplates.BuildGainTexts(canvas);
        var chip = ItemDataManager.Instance.GetItem("wood_chip")!;
        var nail = ItemDataManager.Instance.GetItem("nail")!;
        list.AddText(chip, 2, 2, Color.white);
        list.AddText(nail, 1, 1, Color.white);
        // This merges with the waiting chip entry instead of adding a third: the amounts add up to
        // 2 + 3 = 5, and the total in brackets is the latest one passed, 5. The entry also keeps
        // its place ahead of the nail.
        list.AddText(chip, 3, 5, Color.white);
        Assert.Equal(2, list.strList.Count);
        // One text leaves the queue in each 0.65-second wait, so the chip shows alone first and
        // the nail joins it after the second wait.
        play.Host.StepSeconds(0.65f);
        var shown = Assert.Single(list.fadeList);
        Assert.Equal($"Get {chip.ItemName()} ×5 (5)", shown.getText());
        play.Host.StepSeconds(0.65f);
        Assert.Equal(2, list.fadeList.Count(f => f.gameObject.activeSelf));
        Assert.Empty(list.strList);
        play.Host.StepSeconds(2f);
        Assert.All(list.fadeList, f => Assert.False(f.gameObject.activeSelf)); // faded, kept for reuse
    }
}
