/*
 * Plays the splash scene headless and checks its timeline on the game clock: studio picture, full
 * cover, title picture, then scene 1 shortly after 18 s. StartSplash loads the scene and StepTo
 * moves the clock to the moments at which the tests look. Some tests swap the streaming-assets
 * folder for a temporary one with missing, unreadable or oddly named contents, and expect the
 * scene change at the same time as ever. One test checks only how a picture's address is built.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.Splash;

public sealed class SplashTests
{
    /// <summary>
    /// Content is registered and the build list set before the load, because scene 0 is found by
    /// its index in that list. The caller owns the returned runner and must dispose it.
    /// </summary>
    private static HeadlessRunner StartSplash(RuntimePlatform platform, string? streamingAssets = null)
    {
        ContentRegistry.RegisterAll();
        var runner = new HeadlessRunner(new RunOptions { Platform = platform, StreamingAssetsPath = streamingAssets }) { SettleDownloads = true };
        runner.SetBuildList(BuildList.Scenes());
        runner.Run.Scenes.LoadNow(0);
        return runner;
    }

    /// <summary>
    /// Stops at the first step whose clock is at or past the given time, so checks happen at that
    /// moment or slightly later. Times within one test must rise, as the clock does not go back.
    /// </summary>
    private static void StepTo(HeadlessRunner runner, float gameSeconds) =>
        runner.RunUntil(() => runner.Run.Clock.GameTime >= gameSeconds);

    [Fact]
    public void The_first_frame_is_the_cameras_black_clear_alone()
    {
        // A start's first drawn frame draws no UI piece at all, so it costs the window no more than clearing it.
        using var runner = StartSplash(RuntimePlatform.Desktop);
        runner.Step();
        var camera = SceneObject.Find("Main Camera")!.GetComponent<Roundhouse.Engine.Rendering.Camera>()!;
        Assert.Equal(Roundhouse.Engine.Mathx.Color.Black, camera.Background);
        // Collects names, not a count, so a failure says which pieces were visible. A piece with
        // zero alpha counts as not drawn.
        var shown = SceneObject.Find("SplashCanvas")!.GetComponentsInChildren<Roundhouse.Engine.UI.Graphic>()
            .Where(g => g.Color.A > 0f)
            .Select(g => g.SceneObject.Name);
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Desktop)]
    public void Shows_studio_then_title_card_and_reaches_scene_one_at_eighteen_seconds(RuntimePlatform platform)
    {
        using var runner = StartSplash(platform);
        // Picture and fade sit on the same object of scene 0, and both are read only while that
        // scene is still active.
        var picture = SceneObject.Find("StartImage")!.GetComponent<SplashPicture>()!;
        var fade = SceneObject.Find("StartImage")!.GetComponent<SplashFade>()!;

        StepTo(runner, 1.5f);
        Assert.Equal(StartImagecontroller.CompanyImage, picture.Sprite?.Name);
        Assert.True(picture.Shown);
        Assert.Equal(0f, fade.Cover);

        // At 7.5 s, between the two pictures, the cover is complete and the image itself is fully
        // transparent.
        StepTo(runner, 7.5f);
        Assert.Equal(1f, fade.Cover);
        Assert.Equal(0f, picture.image!.Color.A);

        StepTo(runner, 11.5f);
        Assert.Equal(StartImagecontroller.GameImage, picture.Sprite?.Name);
        Assert.Equal(0f, fade.Cover);

        // 17.9 s and 18.15 s bracket the scene change: it must not come before the first and must
        // have happened by the second.
        StepTo(runner, 17.9f);
        Assert.Equal(0, runner.Run.Scenes.ActiveScene.BuildIndex);

        StepTo(runner, 18.15f);
        Assert.Equal(1, runner.Run.Scenes.ActiveScene.BuildIndex);
        Assert.False(runner.Log.Contains("filenotfound"));
    }

    /// <summary>
    /// On Android the folder is used as given, with a slash and the file name added, even when it
    /// is already a jar address. On desktop it gains the file scheme and is escaped: a space
    /// becomes %20, # becomes %23 and % becomes %25, while the slashes stay.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "/pkg/assets", "/pkg/assets/AccImg.jpg")]
    [InlineData(RuntimePlatform.Desktop, "/pkg/assets", "file:///pkg/assets/AccImg.jpg")]
    [InlineData(RuntimePlatform.Android, "jar:file:///base.apk!/assets", "jar:file:///base.apk!/assets/AccImg.jpg")]
    [InlineData(RuntimePlatform.Desktop, "/pkg/my #1 at 100%/assets", "file:///pkg/my%20%231%20at%20100%25/assets/AccImg.jpg")]
    public void Picture_location_uses_the_file_scheme_off_android(RuntimePlatform platform, string folder, string expected)
    {
        // No scene is loaded and no frame is run. Location takes only the file name, so creating
        // the runner is what gives it the platform and folder.
        using var runner = new HeadlessRunner(new RunOptions { Platform = platform, StreamingAssetsPath = folder });
        Assert.Equal(expected, StartImagecontroller.Location(StartImagecontroller.CompanyImage));
    }

    /// <summary>A streaming-assets folder holding the shipped studio picture and, by <paramref name="title"/>, the title picture's slot.</summary>
    private static string PackagedFolder(string name, string title)
    {
        // The named folder lies inside a fresh temporary one, so its name can be chosen freely.
        // Callers therefore delete the parent of the returned path, which takes both away.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("splash-").FullName, name);
        Directory.CreateDirectory(dir);
        string shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        File.Copy(Path.Combine(shipped, StartImagecontroller.CompanyImage), Path.Combine(dir, StartImagecontroller.CompanyImage));
        string game = Path.Combine(dir, StartImagecontroller.GameImage);
        // "missing" matches no case, so nothing is put in the title picture's place.
        switch (title)
        {
            case "shipped":
                File.Copy(Path.Combine(shipped, StartImagecontroller.GameImage), game);
                break;
            case "empty":
                File.WriteAllBytes(game, Array.Empty<byte>());
                break;
            case "folder":
                Directory.CreateDirectory(game);
                break;
        }

        return dir;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("folder")]
    public void A_title_picture_that_cannot_be_read_leaves_its_slot_empty(string title)
    {
        var dir = PackagedFolder("assets", title);
        try
        {
            using var runner = StartSplash(RuntimePlatform.Desktop, dir);
            var picture = SceneObject.Find("StartImage")!.GetComponent<SplashPicture>()!;
            StepTo(runner, 1.5f);
            Assert.True(picture.Shown);

            StepTo(runner, 11.5f);
            // One line in the log shows that the title failed once and the studio picture not at
            // all. Only a missing file has its reason checked word for word; for an empty file or
            // a folder it is enough that the marker and a space are there.
            Assert.Equal(1, runner.Log.Count("filenotfound"));
            Assert.True(runner.Log.Contains(title == "missing" ? "filenotfound file not found" : "filenotfound "), "the log line gives the reason");
            Assert.False(picture.Shown);
            // The slot must be cleared, or the studio picture would still be standing in the
            // title's place.
            Assert.Null(picture.Sprite);

            StepTo(runner, 18.15f);
            Assert.Equal(1, runner.Run.Scenes.ActiveScene.BuildIndex);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void Pictures_are_read_from_a_folder_whose_name_holds_address_characters()
    {
        // Left unescaped in an address, # would begin a fragment and % an escape sequence, and the
        // path would be cut short or misread.
        var dir = PackagedFolder("my #1 game at 100%", "shipped");
        try
        {
            using var runner = StartSplash(RuntimePlatform.Desktop, dir);
            var picture = SceneObject.Find("StartImage")!.GetComponent<SplashPicture>()!;
            StepTo(runner, 1.5f);
            Assert.Equal(StartImagecontroller.CompanyImage, picture.Sprite?.Name);
            StepTo(runner, 11.5f);
            Assert.Equal(StartImagecontroller.GameImage, picture.Sprite?.Name);
            Assert.False(runner.Log.Contains("filenotfound"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void Unreadable_pictures_are_logged_and_the_sequence_goes_on()
    {
        var empty = Directory.CreateTempSubdirectory("splash-empty-").FullName;
        try
        {
            using var runner = StartSplash(RuntimePlatform.Desktop, empty);
            var picture = SceneObject.Find("StartImage")!.GetComponent<SplashPicture>()!;

            StepTo(runner, 11f);
            // Both pictures have been tried by 11 s, and each failure adds one line.
            Assert.Equal(2, runner.Log.Count("filenotfound"));
            Assert.Null(picture.Sprite);
            Assert.False(picture.Shown);

            StepTo(runner, 18.15f);
            Assert.Equal(1, runner.Run.Scenes.ActiveScene.BuildIndex);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
