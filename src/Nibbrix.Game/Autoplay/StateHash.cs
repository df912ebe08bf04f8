using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// A fingerprint of the state a run is in: every object's name, whether it is active, its position and rotation,
/// the health of the player and of everything shootable, the counters and the clock. Two runs that end in the same
/// state give the same hash, bit for bit; any difference shows.
/// </summary>
public static class StateHash
{
    /// <summary>The hash of the runtime's active scene, as 16 hex digits.</summary>
    public static string Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = new Fnv();
        var scene = runtime.ActiveScene;
        h.Add(scene.Name);
        h.Add(runtime.Clock.FrameCount);
        h.Add(runtime.Clock.GameTimeExact);
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            h.Add(o.Name);
            h.Add(o.ActiveSelf ? 1 : 0);
            h.Add(o.Transform.Position);
            var r = o.Transform.Rotation;
            h.Add(new Vector3(r.X, r.Y, r.Z));
            h.Add(r.W);
            if (o.GetBehaviour<PlayerHealth>() is { } ph) h.Add(ph.health);
            if (o.GetBehaviour<Target>() is { } t) h.Add(t.health);
        }
        h.Add(GameControlScript.moneyAmount);
        h.Add(GameControlScript.stonesAmount);
        h.Add(GameControlScript.BombAmount);
        return h.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    private struct Fnv()
    {
        public ulong Value = 14695981039346656037UL;

        private void Byte(byte b) => Value = (Value ^ b) * 1099511628211UL;

        public void Add(long v)
        {
            for (int i = 0; i < 8; i++) Byte((byte)(v >> (i * 8)));
        }

        public void Add(int v) => Add((long)v);

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(string s)
        {
            foreach (char c in s) Add((int)c);
        }
    }
}
