/*
 * Sends a world's particles through rlgl as world-space quads that share one soft texture. The
 * constructor uploads that texture, so a window must already be open. Draw goes over the particles
 * once per blend mode and hands each match to Quad, which finds two half-axes around the
 * particle's position and emits the four corners. Draw belongs inside an active 3D mode and puts
 * depth writes and culling back on before it returns.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Rendering;
using Raylib_cs;

namespace Nibbrix.Desktop.Rendering;

/// <summary>Draws every live particle as camera-facing quads, in one batch per blend mode.</summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    private Texture2D _blob;

    public ParticleDrawer()
    {
        // A soft round spot; smoke, fire and sparks are all this one texture tinted.
        const int size = 64;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // This is the squared distance from the centre, capped at 1 so the corners stay
                // clear instead of brightening again in the next line. Halfway out, r is 0.25 and
                // a is 0.5625, which gives an alpha of 143.
                float r = MathF.Min(1f, dx * dx + dy * dy);
                float a = (1f - r) * (1f - r);
                px[y * size + x] = new Rgba(255, 255, 255, (byte)(a * 255f));
            }
        fixed (Rgba* p = px)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _blob = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    /// <summary>Draws the particles; returns the number of batches drawn.</summary>
    public int Draw(RenderWorld world, Vector3 eye, Vector3 right, Vector3 up)
    {
        var effects = world.Effects;
        int total = 0;
        for (int i = 0; i < effects.Count; i++) total += effects[i].AliveCount;
        if (total == 0) return 0;

        int batches = 0;
        // Flushes what is already batched, since the depth and culling changes below would
        // otherwise apply to it too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            // Additive comes second, so alpha-blended quads cannot cover the glow.
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            Raylib.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            int quads = 0;
            Rlgl.SetTexture(_blob.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int e = 0; e < effects.Count; e++)
            {
                var effect = effects[e];
                var layers = effect.Settings.Layers;
                var particles = effect.Particles;
                for (int k = 0; k < particles.Length; k++)
                {
                    ref readonly var p = ref particles[k];
                    var layer = layers[p.Layer];
                    if (layer.Blend != blend || p.Color.A == 0) continue;
                    // Makes room for a whole quad first, so a full batch is not flushed between
                    // its corners.
                    Rlgl.CheckRenderBatchLimit(4);
                    Quad(in p, layer.Stretch, eye, right, up);
                    quads++;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            if (quads > 0) batches++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return batches;
    }

    private static void Quad(in Particle p, bool stretch, Vector3 eye, Vector3 right, Vector3 up)
    {
        float half = p.Size * 0.5f;
        Vector3 a, b;
        if (stretch && p.Velocity.LengthSquared() > 1e-4f)
        {
            // Along the motion as seen on screen, as long as the distance covered in a few hundredths of a second.
            var v = p.Velocity;
            var view = Vector3.Normalize(p.Position - eye);
            var along = v - Vector3.Dot(v, view) * view;
            float len = along.Length();
            // Motion straight towards or away from the eye has no direction on screen, and
            // dividing by its length would blow up, so a plain square is drawn.
            if (len < 1e-4f) { a = right * half; b = up * half; }
            else
            {
                var dir = along / len;
                // With size 0.2 and speed 10, the half-length is 0.1 + 0.25 = 0.35 and the
                // half-width 0.06.
                a = dir * (half + v.Length() * 0.025f);
                b = Vector3.Normalize(Vector3.Cross(dir, view)) * half * 0.6f;
            }
        }
        else
        {
            float c = MathF.Cos(p.Rotation), s = MathF.Sin(p.Rotation);
            a = (right * c + up * s) * half;
            b = (up * c - right * s) * half;
        }
        var q = p.Position;
        var col = p.Color;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1); V(q - a - b);
        Rlgl.TexCoord2f(1, 1); V(q + a - b);
        Rlgl.TexCoord2f(1, 0); V(q + a + b);
        Rlgl.TexCoord2f(0, 0); V(q - a + b);

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose()
    {
        if (_blob.Id != 0) Raylib.UnloadTexture(_blob);
        // Clearing the id makes a second Dispose do nothing.
        _blob = default;
    }
}
