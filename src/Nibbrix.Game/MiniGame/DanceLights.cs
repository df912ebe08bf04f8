using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.MiniGame;

/// <summary>The dance floor's light show while the music plays: tiles light up on the beat, the beams sweep, the ball turns.</summary>
public sealed class DanceLights : Behaviour
{
    /// <summary>The lit tiles, in rows; each beat lights a different pattern.</summary>
    public SceneObject[] Tiles = [];
    public Transform[] Beams = [];
    public Transform? MirrorBall;
    public float BeatsPerSecond = 2f;

    private int _beat = -1;

    protected override void OnFrame()
    {
        float t = Time.GameTime;
        int beat = (int)(t * BeatsPerSecond);
        if (beat != _beat)
        {
            _beat = beat;
            // A small hash of the tile and the beat: a lively pattern that is the same in every run.
            for (int i = 0; i < Tiles.Length; i++)
            {
                uint h = (uint)(i * 2654435761u) ^ (uint)(beat * 40503u);
                h ^= h >> 13;
                Tiles[i].SetActive((h & 3u) == 0u || (i + beat) % 5 == 0);
            }
        }
        for (int i = 0; i < Beams.Length; i++)
        {
            float a = t * (40f + 13f * i) + i * 90f;
            Beams[i].LocalRotation = MathUtil.Yaw(a) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f + 0.25f * MathF.Sin(t * 1.3f + i));
        }
        if (MirrorBall is not null) MirrorBall.LocalRotation = MathUtil.Yaw(t * 60f);
    }
}
