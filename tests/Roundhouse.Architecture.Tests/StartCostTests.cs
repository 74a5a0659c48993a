using System.Reflection;
using Roundhouse.Engine.Core;

namespace Roundhouse.Architecture.Tests;

/// <summary>
/// Libraries the game's code must not reach for, because loading and starting them costs every start of the
/// window time and memory for a few calls: compiled expression trees (message dispatch), the system's
/// crypto library (a checksum and a key derivation), a general crypto library (the configuration's cipher) and
/// the framework's XML reader (a few attributes of the configuration documents).
/// </summary>
public class StartCostTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Roundhouse.Engine", "System.Linq.Expressions" },
        { "Roundhouse.Engine", "System.Security.Cryptography" },
        { "Roundhouse.Game", "System.Linq.Expressions" },
        { "Roundhouse.Game", "BouncyCastle.Cryptography" },
        { "Roundhouse.Game", "System.Xml.ReaderWriter" },
        { "Roundhouse.Game", "System.Private.Xml" },
        { "Roundhouse.Content", "System.Linq.Expressions" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_project_does_not_reference_a_costly_library(string project, string library)
    {
        var assembly = project switch
        {
            "Roundhouse.Engine" => typeof(Component).Assembly,
            "Roundhouse.Game" => typeof(Roundhouse.Game.Combat.CombatEvents).Assembly,
            _ => typeof(Roundhouse.Content.ContentRegistry).Assembly,
        };
        Assert.Equal(project, assembly.GetName().Name);
        Assert.DoesNotContain(library, Array.ConvertAll(assembly.GetReferencedAssemblies(), (AssemblyName a) => a.Name));
    }
}
