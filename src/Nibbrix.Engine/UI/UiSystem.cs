namespace Nibbrix.Engine.UI;

/// <summary>The UI event system and the immediate-mode GUI pass.</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime.</summary>
    public Runtime Runtime { get; }

    internal void DispatchPointerEvents() { }

    internal void BeginGuiPass() { }
}

/// <summary>Immediate-mode GUI calls for <see cref="Behaviour.OnGui"/>.</summary>
public static class Gui
{
}
