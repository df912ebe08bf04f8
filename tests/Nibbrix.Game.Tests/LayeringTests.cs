using System.Reflection;
using Nibbrix.Engine;

namespace Nibbrix.Game.Tests;

/// <summary>
/// The layers' borders: the game reaches the platform only through the engine, the engine knows nothing of the
/// game, and behaviours cannot step or switch the runtime they run in.
/// </summary>
public sealed class LayeringTests
{
    [Theory]
    [InlineData(typeof(Startup), "Jitter2")]
    [InlineData(typeof(Startup), "Microsoft.Data.Sqlite")]
    [InlineData(typeof(Startup), "Raylib-cs")]
    [InlineData(typeof(Runtime), "Nibbrix.Game")]
    [InlineData(typeof(Runtime), "Nibbrix")]
    [InlineData(typeof(Runtime), "Raylib-cs")]
    public void An_assembly_does_not_reference_what_lies_beyond_its_layer(Type inAssembly, string banned)
    {
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(banned, references);
    }

    [Theory]
    [InlineData(typeof(Runtime), "Frame")]
    [InlineData(typeof(Runtime), "SetFocus")]
    [InlineData(typeof(SceneManager), "LoadNow")]
    public void Behaviours_see_no_host_controls_on_their_runtime(Type type, string method)
    {
        Assert.DoesNotContain(type.GetMethods(BindingFlags.Public | BindingFlags.Instance), m => m.Name == method);
        Assert.Empty(typeof(Runtime).GetConstructors(BindingFlags.Public | BindingFlags.Instance)); // only a host makes one
    }
}
