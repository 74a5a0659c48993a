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
    private static HeadlessRunner StartSplash(RuntimePlatform platform, string? streamingAssets = null)
    {
        ContentRegistry.RegisterAll();
        var runner = new HeadlessRunner(new RunOptions { Platform = platform, StreamingAssetsPath = streamingAssets }) { SettleDownloads = true };
        runner.SetBuildList(BuildList.Scenes());
        runner.Run.Scenes.LoadNow(0);
        return runner;
    }

    private static void StepTo(HeadlessRunner runner, float gameSeconds) =>
        runner.RunUntil(() => runner.Run.Clock.GameTime >= gameSeconds);

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Desktop)]
    public void Shows_studio_then_title_card_and_reaches_scene_one_at_eighteen_seconds(RuntimePlatform platform)
    {
        using var runner = StartSplash(platform);
        var picture = SceneObject.Find("StartImage")!.GetComponent<SplashPicture>()!;
        var fade = SceneObject.Find("StartImage")!.GetComponent<SplashFade>()!;

        StepTo(runner, 1.5f);
        Assert.Equal(StartImagecontroller.CompanyImage, picture.Sprite?.Name);
        Assert.True(picture.Shown);
        Assert.Equal(0f, fade.Cover);

        StepTo(runner, 7.5f);
        Assert.Equal(1f, fade.Cover);
        Assert.Equal(0f, picture.image!.Color.A);

        StepTo(runner, 11.5f);
        Assert.Equal(StartImagecontroller.GameImage, picture.Sprite?.Name);
        Assert.Equal(0f, fade.Cover);

        StepTo(runner, 17.9f);
        Assert.Equal(0, runner.Run.Scenes.ActiveScene.BuildIndex);

        StepTo(runner, 18.15f);
        Assert.Equal(1, runner.Run.Scenes.ActiveScene.BuildIndex);
        Assert.False(runner.Log.Contains("filenotfound"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "/pkg/assets/AccImg.jpg")]
    [InlineData(RuntimePlatform.Desktop, "file:///pkg/assets/AccImg.jpg")]
    public void Picture_location_uses_the_file_scheme_off_android(RuntimePlatform platform, string expected)
    {
        using var runner = new HeadlessRunner(new RunOptions { Platform = platform, StreamingAssetsPath = "/pkg/assets" });
        Assert.Equal(expected, StartImagecontroller.Location(StartImagecontroller.CompanyImage));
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
