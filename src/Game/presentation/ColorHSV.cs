/*
 * Splits a colour into hue, saturation, value and alpha in one constructor and rebuilds it in
 * ToColor. The other constructors store their arguments unchecked, and nothing changes the fields
 * afterwards.
 */
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// A colour as hue (degrees, −1 for a grey), saturation, value and alpha, made from and turned
/// back into the engine's colour. Hue 360 is not folded back to 0: it lands on the last sector.
/// </summary>
public class ColorHSV
{
    private float h;
    private float s;
    private float v;
    private float a;

    public ColorHSV(float h, float s, float v) : this(h, s, v, 1f) { }

    public ColorHSV(float h, float s, float v, float a)
    {
        this.h = h;
        this.s = s;
        this.v = v;
        this.a = a;
    }

    public ColorHSV(Color color)
    {
        float min = Math.Min(color.r, Math.Min(color.g, color.b));
        float max = Math.Max(color.r, Math.Max(color.g, color.b));
        v = max;
        // Black is settled first, because the saturation below divides by max.
        if (MathUtil.Approximately(max, 0f))
        {
            h = -1f;
            s = 0f;
        }
        else
        {
            float d = max - min;
            s = d / max;
            if (MathUtil.Approximately(min, max))
            {
                h = -1f;
                s = 0f;
            }
            else
            {
                float sector;
                // Exact equality is enough here, since max is a copy of one of the channels. For
                // (1, 0, 0.5) the sector is −0.5, so the hue is −30, which becomes 330.
                if (color.r == max) sector = (color.g - color.b) / d;
                else if (color.g == max) sector = (color.b - color.r) / d + 2f;
                else sector = (color.r - color.g) / d + 4f;
                h = 60f * sector;
                if (h < 0f) h += 360f;
            }
        }
        a = color.a;
    }

    public float H => h;
    public float S => s;
    public float V => v;
    public float A => a;

    public Color ToColor()
    {
        // A grey leaves here, so its hue of −1 never reaches the sector arithmetic.
        if (s == 0f) return new Color(v, v, v, a);
        float x = h / 60f;
        // Hue 330 at full saturation and value gives i = 5 and f = 0.5, so q = 0.5 and the last
        // arm returns (1, 0, 0.5).
        int i = (int)Math.Floor(x);
        float f = x - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
