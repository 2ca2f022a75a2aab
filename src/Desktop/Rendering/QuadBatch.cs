using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Batches textured, coloured triangles and draws them in as few calls as the texture changes allow.
/// Positions are the game screen's pixels with the origin at the bottom left, y up; colours are
/// premultiplied. The buffers are reused, so drawing allocates nothing.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxVertices * 3];
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice Device => device;

    /// <summary>Draw calls issued since <see cref="Begin"/> (for measurements).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts a batch for a target of the given size in pixels. <paramref name="bottomUp"/> is for a
    /// render target that is to hold the picture the way the window holds it: the device turns what
    /// it draws into a target upside down, and this turns it back, so every triangle is rasterised
    /// exactly where (and with the same edge rule as) it would be in the window.
    /// </summary>
    public void Begin(int width, int height, bool bottomUp = false)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = bottomUp
            ? Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)
            : Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls = 0;
    }

    /// <summary>Room for this many more vertices and indices with this texture, flushing when needed.</summary>
    public int Reserve(Texture2D tex, int vertexNeed, int indexNeed)
    {
        if (texture != tex || vertexCount + vertexNeed > MaxVertices || indexCount + indexNeed > indices.Length)
        {
            Flush();
            texture = tex;
        }
        return vertexCount;
    }

    public void Vertex(Vector2 position, Color color, Vector2 uv)
    {
        ref var v = ref vertices[vertexCount++];
        v.Position = new Vector3(position, 0f);
        v.Color = color;
        v.TextureCoordinate = uv;
    }

    public void Triangle(int baseIndex, int a, int b, int c)
    {
        indices[indexCount++] = (short)(baseIndex + a);
        indices[indexCount++] = (short)(baseIndex + b);
        indices[indexCount++] = (short)(baseIndex + c);
    }

    /// <summary>A quad from four corners given in order around it.</summary>
    public void Quad(Texture2D tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        int b = Reserve(tex, 4, 6);
        Vertex(p0, color, uv0);
        Vertex(p1, color, uv1);
        Vertex(p2, color, uv2);
        Vertex(p3, color, uv3);
        Triangle(b, 0, 1, 2);
        Triangle(b, 0, 2, 3);
    }

    public void Quad(Texture2D tex, ref VertexPositionColorTexture a, ref VertexPositionColorTexture b, ref VertexPositionColorTexture c, ref VertexPositionColorTexture d)
    {
        int i = Reserve(tex, 4, 6);
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
        vertices[vertexCount++] = d;
        Triangle(i, 0, 1, 2);
        Triangle(i, 0, 2, 3);
    }

    /// <summary>
    /// The part <paramref name="area"/> (target pixels, top-left origin) of a render target drawn bottom
    /// up (see <see cref="Begin"/>) and of this target's size, copied to the same place as it is: no
    /// blending, each pixel from its own texel (pixel centres lie on texel centres).
    /// </summary>
    public void Copy(Texture2D tex, Rectangle area)
    {
        Flush();
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        float w = tex.Width, h = tex.Height;
        // Batch positions run up from the bottom, as the target's rows do.
        float x0 = area.X, x1 = area.Right, y0 = h - area.Bottom, y1 = h - area.Y;
        float u0 = x0 / w, u1 = x1 / w, v0 = y0 / h, v1 = y1 / h;
        Quad(tex, new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(x0, y0),
            new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0), Color.White);
        Flush();
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    public void SetScissor(Rectangle? rect)
    {
        Flush();
        if (rect is { } r)
        {
            device.ScissorRectangle = r;
            device.RasterizerState = scissorOn;
        }
        else
        {
            device.RasterizerState = rasterizer;
        }
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        DrawCalls++;
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        rasterizer.Dispose();
        scissorOn.Dispose();
    }
}
