/*
 * Checks how Resources finds things by name: templates registered in code and text files in the
 * packaged folder. A registration outlasts a HeadlessRunner, while the object built from it
 * belongs to one run. Each test uses a fresh GUID in its name, so that it cannot meet another
 * test's entries or files.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class ResourcesTests
{
    [Fact]
    public void RegisteredTemplateIsBuiltOncePerRun()
    {
        string name = "Effect." + Guid.NewGuid().ToString("N");
        int builds = 0;
        Resources.RegisterTemplate(name, t =>
        {
            builds++;
            t.CreateChild("spark");
        });

        SceneObject first;
        using (new HeadlessRunner())
        {
            first = Resources.Load<SceneObject>(name)!;
            Assert.True(first.IsTemplate);
            Assert.NotNull(first.Transform.Find("spark"));
            Assert.Same(first, Resources.Load<SceneObject>(name));
            // The name exists but as another type, which gives null and not an exception.
            Assert.Null(Resources.Load<TextAsset>(name));
        }

        using (new HeadlessRunner())
        {
            Assert.NotSame(first, Resources.Load<SceneObject>(name));
        }

        // Registering builds nothing by itself; the first load in each of the two runs does, and
        // the repeated load reuses the result.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void PackagedTextFilesLoadByNameWithOrWithoutExtension()
    {
        Directory.CreateDirectory(Resources.PackagedFolder);
        string name = "text-" + Guid.NewGuid().ToString("N");
        string path = Path.Combine(Resources.PackagedFolder, name + ".xml");
        File.WriteAllText(path, "<Data/>");
        // The file lies in a real folder shared with other tests, so it is deleted even when an
        // assertion fails.
        try
        {
            using var r = new HeadlessRunner();
            Assert.Equal("<Data/>", Resources.Load<TextAsset>(name)!.Text);
            Assert.Equal("<Data/>", Resources.Load<TextAsset>(name + ".xml")!.Text);
            Assert.Null(Resources.Load<TextAsset>("missing-" + name));
            Assert.Null(Resources.Load<TextAsset>("../" + name));
            Assert.Null(Resources.Load<SceneObject>(name));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
