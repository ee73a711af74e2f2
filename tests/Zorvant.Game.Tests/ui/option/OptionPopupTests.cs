/*
 * Checks that each option acts on the running game at once and is stored as well. A test makes a
 * PlayerWorld, opens the option window on one page with Open, works a control as the player would,
 * and then reads both the live object (music, HP bar, HUD, light or grid) and the setting behind
 * it. Tests that need a certain device or stored value set it before the page opens, or before the
 * world is made.
 */
using Zorvant.Engine;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.ui.option;

public class OptionPopupTests
{
    /// <summary>Opens the options on <paramref name="page"/> once the window has opened and the page has started.</summary>
    private static OptionPopup Open(PlayerWorld world, int page)
    {
        // The pages must be off at first, otherwise the wait below would prove nothing. Show comes
        // only after the wait, and two more frames let the components of the page start before a
        // test touches them.
        var options = PopupManager.Create<OptionPopup>()!;
        Assert.False(options.scrool!.activeSelf);
        Assert.True(world.Host.StepUntil(() => options.scrool.activeSelf, 120), "the pages appear once the window is open");
        options.optionMenu!.Show(page);
        world.Host.Step(2);
        return options;
    }

    /// <summary>
    /// Looks the control up by name directly under the HUD canvas. A wrong name makes the calling
    /// test fail with a null reference, as the ! operators check nothing at run time.
    /// </summary>
    private static RectTransform Hud(string control) => (RectTransform)GameObject.Find("HudCanvas")!.transform.Find(control)!;

    /// <summary>
    /// Music is started first so that there is a playing source whose volume can change. Setting
    /// the slider's value raises its change event, as a drag would. The fallback of 1 in the last
    /// read differs from 0.3, so a value that was not stored fails the test.
    /// </summary>
    [Fact]
    public void TheMusicSliderSetsTheVolumeOfTheMusicPlayingAndStoresIt()
    {
        using var world = new PlayerWorld();
        AudioMgr.Instance.SetBGM("Garage_Dance");
        var options = Open(world, OptionMenu.SoundPage);
        var volume = options.optionMenu!.objs[OptionMenu.SoundPage]!.GetComponent<VolumeSetting>()!;
        Assert.Equal(1f, volume.sliderBGM!.value);
        volume.sliderBGM.value = 0.3f;
        Assert.Equal(0.3f, AudioMgr.Instance.audio_bgm!.volume, 4);
        Assert.Equal(0.3f, PlayerPrefsEx.GetFloat("BGM_Volume", 1f), 4);
    }

    /// <summary>
    /// Mode 0 hides the bar by scaling it to nothing, mode 1 shows a small bar without numbers, and
    /// mode 2 shows it in full size with numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f, 0.3f, false)]
    [InlineData(0, 0f, 0f, false)]
    [InlineData(2, 1f, 1f, true)]
    public void AnHpBarModeChangesTheBarsOnScreenAtOnce(int mode, float width, float height, bool numbers)
    {
        using var world = new PlayerWorld();
        // Starts from another mode than the one under test, so that the click has something to
        // change: mode 2 starts from 0, the others from 2.
        PlayerSetting.HpBarState = mode == 2 ? 0 : 2;
        var bar = HpBarManager.Instance.bars[0];
        bar.SetObject(world.Player);
        var options = Open(world, OptionMenu.GamePage);
        var setting = options.optionMenu!.objs[OptionMenu.GamePage]!.GetComponent<HPBarSetting>()!;
        setting.settingButtons[mode]!.onClick.Invoke();
        world.Host.Step();
        Assert.Equal(mode, PlayerSetting.HpBarState);
        Assert.Equal(new Vector3(width, height, width == 0f ? 0f : 1f), bar.transform.localScale);
        Assert.Equal(numbers, bar.numText!.gameObject.activeSelf);
        Assert.Equal(GameColor.accentColor, setting.settingButtons[mode]!.image!.color);
        // Checks one of the buttons not chosen; for mode 2 the index wraps, (2 + 1) % 3 = 0.
        Assert.Equal(GameColor.normalColor, setting.settingButtons[(mode + 1) % 3]!.image!.color);
    }

    /// <summary>
    /// The mirror turns an anchor x into 1 - x and negates the x offset, leaving y alone. A control
    /// anchored at 1 with offset -100 would go to 0 with offset 100, the same distance from the
    /// opposite edge. The second press must give back exactly the position read before the first.
    /// </summary>
    [Fact]
    public void TheLayoutButtonMirrorsTheHudAtOnceAndASecondPressPutsItBack()
    {
        using var world = new PlayerWorld();
        var attack = Hud("AttackButton");
        var placed = (attack.anchorMin, attack.anchoredPosition);
        var options = Open(world, OptionMenu.HudPage);
        var sample = options.optionMenu!.objs[OptionMenu.HudPage]!.GetComponent<UISample>()!;

        sample.button!.onClick.Invoke();
        Assert.Equal(1, PlayerSetting.OptionUiId);
        Assert.Equal(new Vector2(1f - placed.anchorMin.x, placed.anchorMin.y), attack.anchorMin);
        Assert.Equal(new Vector2(-placed.anchoredPosition.x, placed.anchoredPosition.y), attack.anchoredPosition);
        // The miniature follows: its copy of the attack button stands where the button now is.
        var copy = sample.uis.Single(u => u!.name == "AttackButton")!;
        Assert.Equal(attack.anchorMin, copy.anchorMin);

        sample.button.onClick.Invoke();
        Assert.Equal(0, PlayerSetting.OptionUiId);
        Assert.Equal(placed, (attack.anchorMin, attack.anchoredPosition));
    }

    /// <summary>
    /// The offset grows with the size, so a control 50 units from its edge would stand 60 away at
    /// scale 1.2. The position is read before the window opens, as the slider overwrites it. The z
    /// scale stays 1.
    /// </summary>
    [Fact]
    public void TheHudScaleSizesTheControlsAndTheirDistanceFromTheEdges()
    {
        using var world = new PlayerWorld();
        var menu = Hud("MenuButton");
        var at = menu.anchoredPosition;
        var options = Open(world, OptionMenu.HudPage);
        options.optionMenu!.objs[OptionMenu.HudPage]!.GetComponent<UISample>()!.slider!.value = 1.2f;
        Assert.Equal(1.2f, PlayerSetting.OptionUiScale, 4);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), menu.localScale);
        Assert.Equal(at.x * 1.2f, menu.anchoredPosition.x, 3);
    }

    /// <summary>
    /// The action given to PlayerWorld stores the layout before the HUD exists, so no button press
    /// is involved. The mirror gives 1 - x: the attack and menu buttons land on the left edge, and
    /// the HP display on the right.
    /// </summary>
    [Fact]
    public void AStoredLayoutIsAppliedWhenTheHudIsMade()
    {
        using var world = new PlayerWorld(() => PlayerSetting.OptionUiId = 1);
        Assert.Equal(0f, Hud("AttackButton").anchorMin.x);
        Assert.Equal(0f, Hud("MenuButton").anchorMin.x);
        Assert.Equal(1f, Hud("Hp").anchorMin.x);
    }

    /// <summary>
    /// The asserts before each change fix the starting state, hold to attack off and damage numbers
    /// on. The player's flag and the button text are read without a step, so the toggle's own event
    /// must carry the change through.
    /// </summary>
    [Fact]
    public void TheHoldToAttackSwitchChangesTheAttackButtonAtOnce()
    {
        using var world = new PlayerWorld();
        var options = Open(world, OptionMenu.GamePage);
        var attack = options.optionMenu!.objs[OptionMenu.GamePage]!.GetComponent<AttackSetting>()!;
        Assert.False(attack.attackingToggle!.isOn);
        Assert.True(attack.viewDamaeToggle!.isOn);
        attack.attackingToggle.isOn = true;
        Assert.True(PlayerSetting.AttackContinuo);
        Assert.True(world.Player.loopAttack);
        Assert.Equal(Localizer.Data.Localize("attack_loop2"), world.Player.attackButtonText!.text);
        attack.viewDamaeToggle.isOn = false;
        Assert.False(PlayerSetting.ViewDamage);
    }

    [Fact]
    public void TheShadowButtonSwitchesTheMainLightsShadowsAndStoresThem()
    {
        using var world = new PlayerWorld();
        // The light gets its LightSetting before the window opens, so the button has a light to
        // act on. Shadows start switched off, so the first press turns them on and the second off.
        var sun = LightSetting.Attach(SceneKit.Sun("Sun", Color.white, 1f, new Vector3(40, 30, 0)));
        var options = Open(world, OptionMenu.DisplayPage);
        Assert.True(options.shadowButton!.interactable);
        options.shadowButton.onClick.Invoke();
        Assert.Equal(LightShadows.Hard, sun._light!.shadows);
        Assert.True(LightSetting.GetFlg());
        Assert.Equal(Localizer.Data.Localize("option_on"), options.shadowText!.text);
        options.shadowButton.onClick.Invoke();
        Assert.Equal(LightShadows.None, sun._light.shadows);
        Assert.False(LightSetting.GetFlg());
    }

    /// <summary>
    /// The instanced renderer culls only when the device supports it and the setting allows it, and
    /// only then is the distance slider left out. The renderer switch depends on the device alone.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, true)]    // the instanced renderer culls: no distance slider
    [InlineData(true, 0, true, true)]     // switched off: both are offered
    [InlineData(false, 1, true, false)]   // a device without it: only the distance slider
    public void TheDrawDistanceIsOfferedOnlyWhereTheInstancedRendererDoesNotCull(bool device, int allowed, bool slider, bool rendererSwitch)
    {
        using var world = new PlayerWorld();
        world.Host.Device.supportsInstancing = device;
        // Read the setting by its effect, not its name: true is the value with which the instanced
        // renderer is used. Both values are set before the window opens, because the page decides
        // then what to show.
        PlayerSetting.NonSupportComputeShaders = allowed == 1;
        var options = Open(world, OptionMenu.DisplayPage);
        var page = options.optionMenu!.objs[OptionMenu.DisplayPage]!;
        // The argument true makes the search include inactive objects, so a hidden control is
        // still found and its state can be read.
        Assert.Equal(slider, page.GetComponentInChildren<OcclusionSetting>(true)!.gameObject.activeSelf);
        Assert.Equal(rendererSwitch, page.GetComponentInChildren<OptionNonSupportView>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void TheDrawDistanceSliderSetsHowFarTheSchoolsGridShowsCells()
    {
        using var world = new PlayerWorld();
        // Without instancing the slider is offered. It has to be, since the search below skips
        // inactive objects.
        world.Host.Device.supportsInstancing = false;
        Assert.Equal(900f, ObjectManager.OcclusionDistance);   // 0.75 of 40 units, squared
        var options = Open(world, OptionMenu.DisplayPage);
        var slider = options.optionMenu!.objs[OptionMenu.DisplayPage]!.GetComponentInChildren<OcclusionSetting>()!.OcclusionDistanceSlider!;
        Assert.Equal(0.75f, slider.value, 4);
        slider.value = 1f;
        Assert.Equal(100, PlayerPrefsEx.GetInt("occlusion_distance", 0));
        // The slider is a share of 40 units and the grid compares squared distances: 1 x 40 = 40,
        // squared 1600. The store holds hundredths, so 1 is kept as 100.
        Assert.Equal(1600f, ObjectManager.OcclusionDistance, 2);
        // A new scene's grid starts from the stored distance.
        ObjectManager.ResetStatics();
        ObjectManager.Instance.Reset();
        Assert.Equal(1600f, ObjectManager.OcclusionDistance, 2);
    }

    [Theory]
    [InlineData(true, "37")]
    [InlineData(false, "")]
    public void WithDamageNumbersOffAHitShowsNoNumber(bool on, string shown)
    {
        using var world = new PlayerWorld();
        PlayerSetting.ViewDamage = on;
        var bar = HpBarManager.Instance.bars[0];
        // The text is cleared first, so that a number left from before cannot pass for this hit.
        bar.fadeText!.Text!.text = "";
        bar.SetObject(world.Player);
        bar.SetDamage(37f);
        Assert.Equal(shown, bar.fadeText.Text.text);
    }
}
