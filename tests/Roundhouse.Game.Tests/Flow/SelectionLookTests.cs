/*
 * Checks the look of the character and level selection screens, and of the arena pictures drawn
 * for the level tiles. The screen tests store their progress first, then build the real selection
 * scene through SelectionTests.Selection and read the resulting components. That order matters
 * because the screens take their state from Prefs. The picture test needs no screen: it draws a
 * small arena made by hand, then a packaged one, and compares single pixels.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;

namespace Roundhouse.Game.Tests.Flow;

/// <summary>What the two selection screens show: the fighter's model and card, the level tiles.</summary>
public class SelectionLookTests
{
    public SelectionLookTests() => ContentRegistry.RegisterAll();

    private static UIManager Selection(HeadlessRunner r) => SelectionTests.Selection(r);

    private static (CharSelection Chars, FighterPreview Preview) OpenCharacters(HeadlessRunner r, int open)
    {
        // Stored before the scene is built, so the screen opens with this many fighters available.
        Prefs.SetInt("Unlockedcharacter", open);
        var ui = Selection(r);
        ui.ShowMenu(UITemplate.CharacterSelectionScreen);
        r.Step();
        var chars = Component.FindFirst<CharSelection>()!;
        return (chars, chars.preview!);
    }

    /// <summary>
    /// The check includes inactive renderers and wants the one dark colour on them all, so a single
    /// part left in its own colour makes it false.
    /// </summary>
    private static bool IsSilhouette(SceneObject model) =>
        model.GetComponentsInChildren<MeshRenderer>(true).All(m => m.Color.R == 0.03f && m.Color.G == 0.03f && m.Color.B == 0.05f);

    /// <summary>Values of the fighter files; a bar is half full at the standard scale 1 and moves an eighth
    /// of its length per tenth.</summary>
    public static TheoryData<int, string, string, float, float, float> Cards() => new()
    {
        { 0, "Ryo", "balanced, the all-rounder", 0.5f, 0.5f, 0.5f },
        { 1, "Mika", "fast, light blows", 0.8125f, 0.5f, 0.4375f },
        { 2, "Bront", "slow, long reach, heavy blows", 0.25f, 0.5625f, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_card_and_model_are_the_highlighted_fighters_from_its_file(int index, string name, string style, float speed, float reach, float power)
    {
        using var r = new HeadlessRunner();
        // With 6 open none of the three fighters is closed, so real names and values are expected.
        var (chars, preview) = OpenCharacters(r, 6);
        chars.Portraits[index].OnClick();

        Assert.Equal(name, preview.nameText!.Text);
        Assert.Equal(style, preview.styleText!.Text);
        // Mika's 0.8125 lies 0.3125 above half, which is two and a half eighths, so it stands for
        // a speed scale of 1.25. Bront's 0.25 lies two eighths below half and stands for 0.8.
        Assert.Equal(speed, preview.speedBar!.FillAmount, 4);
        Assert.Equal(reach, preview.reachBar!.FillAmount, 4);
        Assert.Equal(power, preview.powerBar!.FillAmount, 4);
        Assert.Contains(name, preview.Shown!.Name);
        Assert.False(IsSilhouette(preview.Shown));
    }

    [Fact]
    public void A_closed_fighter_stands_as_a_silhouette_and_says_how_to_open_it()
    {
        using var r = new HeadlessRunner();
        var (chars, preview) = OpenCharacters(r, 1);

        // Before any click the stage shows the first fighter, but nothing is chosen.
        Assert.Contains("Ryo", preview.Shown!.Name);
        Assert.False(chars.ContinueButton!.ActiveSelf);

        // Index 4 is the fifth fighter. With one open it is closed, and winning level 4 is what
        // raises the count to five, hence the 4 in the hint.
        chars.Portraits[4].OnClick();
        Assert.Equal("???", preview.nameText!.Text);
        Assert.Equal("LOCKED", preview.styleText!.Text);
        // Empty bars keep the values of a closed fighter hidden along with its name.
        Assert.All(new[] { preview.speedBar!, preview.reachBar!, preview.powerBar! }, b => Assert.Equal(0f, b.FillAmount));
        Assert.True(IsSilhouette(preview.Shown!));
        Assert.Equal("Win level 4 to unlock", chars.Portraits[4].HintText!.Text);
        Assert.False(chars.ContinueButton.ActiveSelf);

        // Its portrait is a dark outline with the same win written under it.
        var overlay = chars.Lock[4];
        Assert.True(overlay.ActiveSelf);
        Assert.Contains(overlay.GetComponentsInChildren<UIText>(true), t => t.Text == "WIN LEVEL 4");
        Assert.Contains(overlay.GetComponentsInChildren<UIImage>(true), i => i.SceneObject.Name == "Silhouette" && i.Color.R < 0.1f);

        // An open one again stands in its own colours.
        chars.Portraits[0].OnClick();
        Assert.False(IsSilhouette(preview.Shown!));
    }

    [Fact]
    public void The_model_turns_slowly_and_leaves_with_the_screen()
    {
        using var r = new HeadlessRunner();
        var (_, preview) = OpenCharacters(r, 1);
        var model = preview.Shown!;
        // Quaternion is a struct, so this keeps the starting rotation while the model turns on.
        var before = model.Transform.Rotation;
        r.StepSeconds(2f);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding just above 1 would make Acos return NaN. A turn of 60 degrees gives a dot
        // product of about 0.866.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, model.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        // Over 2 seconds this allows 25 to 35 degrees a second.
        Assert.InRange(turned, 50f, 70f);

        Component.FindFirst<UIManager>()!.ShowMenu(UITemplate.LevelSelectionScreen);
        r.Step();
        Assert.Null(preview.Shown);
        // The model must be destroyed and not just hidden, or reopening the screen would pile up
        // models.
        Assert.True(model.IsDestroyed);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(16, 15, 15)]
    public void Level_tiles_star_the_levels_won_and_lock_the_closed(int unlocked, int open, int won)
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt("UnlockedLevel", unlocked);
        Selection(r);
        var tiles = Component.FindFirst<LevelSelection>()!.levelsHolder;
        Assert.Equal(15, tiles.Length);
        for (int i = 0; i < tiles.Length; i++)
        {
            // A stored count of 4 means that levels 1 to 3 are won and level 4 is open but not
            // won: tiles 0 to 2 carry the star, tile 3 has neither mark, and the lock starts at
            // tile 4. A count of 16 is one past the last level, so all 15 tiles are won.
            Assert.Equal(i < won, tiles[i].Transform.Find("Won")!.SceneObject.ActiveSelf);
            Assert.Equal(i >= open, tiles[i].Transform.GetChild(1).SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    public void Level_tiles_show_the_arena_the_fight_will_use(int stored, int shown)
    {
        using var r = new HeadlessRunner();
        // The stored 7 is expected to fall back to arena 0.
        Prefs.SetInt("EV", stored);
        Selection(r);
        var picture = SelectionArt.Arena(shown);
        Assert.NotNull(picture);
        // Assert.Same compares references, so the tiles must share one texture and not hold equal
        // copies.
        Assert.All(Component.FindFirst<LevelSelection>()!.levelsHolder, t => Assert.Same(picture, t.GetComponent<UIImage>()!.Sprite));
    }

    [Fact]
    public void The_arena_picture_paints_the_meshes_far_to_near_from_the_fight_side()
    {
        using var r = new HeadlessRunner();

        // A red box right where the picture looks, in front of a wide blue wall; both unlit, so the colours
        // come through unshaded.
        var arena = new SceneObject("FixtureArena");
        var wall = arena.CreateChild("Wall");
        wall.Transform.LocalPosition = new Vector3(0f, 1.32f, -5f);
        var wallMesh = wall.AddComponent<MeshRenderer>();
        (wallMesh.Scale, wallMesh.Color, wallMesh.Unlit) = (new Vector3(6f, 3f, 0.5f), new Color(0f, 0f, 1f), true);
        var box = arena.CreateChild("Box");
        box.Transform.LocalPosition = new Vector3(0f, 1.32f, 0f);
        var boxMesh = box.AddComponent<MeshRenderer>();
        (boxMesh.Scale, boxMesh.Color, boxMesh.Unlit) = (new Vector3(1f, 1f, 1f), new Color(1f, 0f, 0f), true);

        var t = ArenaPicture.Draw(arena, 100, 60);
        // Pixel (50, 30) is the centre and hits the box. Twelve pixels to the left the view passes
        // the box and meets the wall, and the corner lies outside both, where the picture stays
        // fully transparent.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(t, 50, 30));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(t, 38, 30));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(t, 1, 1));

        // The packaged harbour: its sky is the top-left corner.
        var harbour = ArenaPicture.Draw(ArenaCatalog.Template(1)!, SelectionArt.TileWidth, SelectionArt.TileHeight);
        Assert.Equal(new byte[] { 158, 204, 240, 255 }, Pixel(harbour, 0, 0));
    }

    /// <summary>
    /// Pixels are stored row by row with four bytes each, so (50, 30) in a picture 100 wide starts
    /// at byte (30 * 100 + 50) * 4 = 12200.
    /// </summary>
    private static byte[] Pixel(Texture t, int x, int y) => t.Pixels.AsSpan((y * t.Width + x) * 4, 4).ToArray();
}
