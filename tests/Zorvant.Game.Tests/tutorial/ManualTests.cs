/*
 * Covers three kinds of player help: the beginner hint that fades after a press, the random tips,
 * and the paged manual popup. Each test builds its view in code on the host owned by _scope and
 * drives it with input, button clicks or frames. What the hint does depends on a break count in
 * the preferences, which therefore has to be stored before the view is built.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.tutorial;

public sealed class ManualTests : IDisposable
{
    private readonly TableScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(10, 2f)]
    [InlineData(11, 1f)]
    [InlineData(20, 1f)]
    [InlineData(21, 0f)]
    public void TheBeginnerHintFadesSlowerForNewcomersAndIsGoneAfterTwenty(int broken, float fade)
    {
        PlayerPrefsEx.SetInt(ManualView.BreakNumKey, broken);
        var canvas = SceneKit.OverlayCanvas("Hud");
        var view = ManualView.Build(canvas);
        _scope.Host.Step();
        if (fade == 0f)
        {
            // An engine object converts to false once it is destroyed, so this checks that the
            // hint removed itself, not that the variable is null.
            Assert.False(view);
            return;
        }
        Assert.Equal(fade, view.fadeTime);
        // Untouched it stays; pressed it fades over its time and goes.
        _scope.Host.StepSeconds(3f);
        Assert.Equal(1f, view.group!.alpha);
        _scope.Host.Input.MouseDown(new Vector2(100, 100));
        _scope.Host.StepSeconds(fade / 2f);
        // Half the fade time should leave alpha near 0.5; the range allows for time moving in
        // whole frames. With a 2 s fade this is read after 1 s.
        Assert.InRange(view.group.alpha, 0.4f, 0.6f);
        _scope.Host.StepSeconds(fade / 2f + 0.1f);
        Assert.False(view);
    }

    [Fact]
    public void ATipIsNeverTheCurrentOneAndEveryOtherCanCome()
    {
        Zorvant.Engine.Random.InitState(7);
        for (int current = 0; current < TipsView.TipCount; current++)
        {
            var seen = new HashSet<int>();
            // A fixed seed makes the draws repeatable, and 400 of them are enough for each other
            // tip to turn up. A count of TipCount - 1 without the current tip means that no other
            // is left out.
            for (int i = 0; i < 400; i++) seen.Add(TipsView.Next(current));
            Assert.DoesNotContain(current, seen);
            Assert.Equal(TipsView.TipCount - 1, seen.Count);
            Assert.All(seen, n => Assert.InRange(n, 0, TipsView.TipCount - 1));
        }
    }

    [Fact]
    public void TheFirstTipShownIsNeverTipZeroAndChangeMovesOn()
    {
        // One draw could miss tip zero by luck, so thirty seeds are tried.
        for (int seed = 0; seed < 30; seed++)
        {
            Zorvant.Engine.Random.InitState(seed);
            var go = new GameObject("Tips", typeof(RectTransform));
            // The tip is picked and written while TipsView is being added, so the Text has to be
            // on the object by then.
            go.AddComponent<Text>();
            var tips = go.AddComponent<TipsView>();
            Assert.NotEqual(0, tips.num);
            int first = tips.num;
            Assert.Equal(Localizer.Data.Localize("tips_" + first), tips.GetComponent<Text>()!.text);
            tips.Change();
            Assert.NotEqual(first, tips.num);
        }
    }

    [Fact]
    public void TheManualShowsOnePageAtATimeOnceOpenAndFollowsTheSelection()
    {
        PopupTemplates.Register();
        var popup = PopupManager.Create<ManualViewPopup>()!;
        // The pages stay hidden right after creation and appear within the next half second.
        Assert.False(popup.scroll!.gameObject.activeSelf);
        _scope.Host.StepSeconds(0.5f);
        Assert.True(popup.scroll.gameObject.activeSelf);
        Assert.Equal(0, popup.page);
        Assert.Equal(new[] { true, false, false, false, false, false }, popup.texts.Select(t => t!.gameObject.activeSelf));
        popup.pageButtons[3]!.onClick.Invoke();
        Assert.Equal(3, popup.page);
        Assert.Equal(new[] { false, false, false, true, false, false }, popup.texts.Select(t => t!.gameObject.activeSelf));
        // Turning a page also puts the scroll content back to the top.
        Assert.Equal(0f, popup.scroll.content!.anchoredPosition.y);
        // Moving the selection with the keys or the pad turns the page too.
        EventSystem.Ensure().SetSelectedGameObject(popup.pageButtons[5]!.gameObject);
        _scope.Host.Step();
        Assert.Equal(5, popup.page);
    }
}
