using Nibbrix.Engine.Storage;

namespace Nibbrix.Engine.Tests.Storage;

/// <summary>A temporary folder for a real store, removed afterwards; opens stores on it with a capturing log.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nibbrix-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string DbPath => System.IO.Path.Combine(Path, PrefsDatabase.FileName);

    public static DebugLog NewLog() => new(null, console: false, capture: true);

    public PrefsStore Open(DebugLog? log = null, PrefsTestHooks? hooks = null, string? directory = null) =>
        new(directory ?? Path, log ?? NewLog(), hooks);

    /// <summary>Opens the folder afresh, hands the store to <paramref name="read"/>, and closes it.</summary>
    public void Reopen(Action<PrefsStore> read)
    {
        using var store = Open();
        Assert.True(store.IsPersistent);
        read(store);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a crash test may leave the writer's file closing late */ }
    }
}
