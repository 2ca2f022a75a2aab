using Microsoft.Xna.Framework.Graphics;

namespace Tarn.Desktop.Rendering;

/// <summary>A picture on the GPU with its size and slice borders in texture pixels.</summary>
internal sealed class PictureTexture
{
    public PictureTexture(Texture2D texture, int borderLeft, int borderBottom, int borderRight, int borderTop)
    {
        Texture = texture;
        BorderLeft = borderLeft;
        BorderBottom = borderBottom;
        BorderRight = borderRight;
        BorderTop = borderTop;
    }

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public int BorderLeft { get; }
    public int BorderBottom { get; }
    public int BorderRight { get; }
    public int BorderTop { get; }

    public bool HasBorders => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;
}
