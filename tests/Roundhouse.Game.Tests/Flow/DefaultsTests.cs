/*
 * Pins the starting values of tuning fields and a few fixed delays, so that changing one in the
 * game code fails a test. Each row of Defaults names a component type, a public field and its
 * expected value; the theory adds that component to an inactive object and reads the field by
 * reflection. Constants and enum numbers, which need no component, are compared directly in the
 * last test.
 */
using System.Reflection;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;

namespace Roundhouse.Game.Tests.Flow;

/// <summary>The tuning values a newly added component starts with, as the game's design gives them.</summary>
public sealed class DefaultsTests
{
    /// <summary>
    /// Fields are named by string, so renaming one does not break the build; it shows up as a
    /// failed lookup in the theory. Values are compared boxed, so a float field needs a float
    /// literal such as 40f.
    /// </summary>
    public static TheoryData<Type, string, object> Defaults => new()
    {
        { typeof(LevelInit), "LevelMusic", "Music" },
        { typeof(LevelInit), "playMusic", true },
        { typeof(LevelInit), "createUI", false },
        { typeof(LevelInit), "createInputManager", false },
        { typeof(LevelInit), "createAudioPlayer", false },
        { typeof(LevelInit), "createGameCamera", false },
        { typeof(levelintcharacterselection), "showMenuAtStart", "" },
        { typeof(levelintcharacterselection), "LevelMusic", "Music" },
        { typeof(ButtonFlicker), "flickerSpeed", 40f },
        { typeof(ButtonFlicker), "flickerDuration", 1f },
        { typeof(UIHelpText), "MenuDisplayTime", 7f },
        { typeof(UIHelpText), "LerpTime", 2f },
        { typeof(UIHelpText), "DestroyOnFinish", true },
        { typeof(HandPointer), "speed", 0.8f },
        { typeof(HandPointer), "delayBeforeStart", 1f },
        { typeof(HandPointer), "sfx", "" },
        { typeof(GameOverScrn), "speed", 3.5f },
        { typeof(CharSelection), "ContinueButtonSFXOnClick", "" },
        { typeof(CharSelection), "loadLevelOnExit", "Game" },
        { typeof(UICharSelectionPortrait), "PlaySFXOnClick", "" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_component_starts_with_its_designed_value(Type component, string field, object expected)
    {
        using var r = new HeadlessRunner();
        // An empty scene is enough, as it only has to give the new object somewhere to live.
        r.LoadScene("s", _ => { });

        // Added to an inactive object: nothing of the component has run yet.
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var c = holder.AddComponent(component);
        var f = component.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        // GetField gives null for a field that is missing, renamed, non-public or turned into a
        // property; this message names it before the value is read.
        Assert.True(f is not null, $"{component.Name} has no public field {field}");
        Assert.Equal(expected, f!.GetValue(c));
    }

    [Fact]
    public void Designed_delays_and_fade_directions()
    {
        Assert.Equal(20f, MainMenu.FirstPlayDelay);
        Assert.Equal(5f, CharSelection.LoadDelay);
        // The casts fix the underlying numbers, so reordering the enum's members fails here even
        // though code using the names would still compile.
        Assert.Equal((0, 1), ((int)FADE.FadeIn, (int)FADE.FadeOut));
    }
}
