/*
 * Blurs a row-major buffer in place by running one normalised kernel along every row and then
 * along every column of that result, which equals a full two-dimensional blur at far less cost.
 */
namespace Engine.Assets;

/// <summary>Separable Gaussian blur of one float channel; outside the buffer counts as zero.</summary>
internal static class GaussianBlur
{
    public static void Apply(float[] data, int width, int height, float sigma)
    {
        if (sigma <= 0.01f) return;
        // Three sigmas hold nearly all of the curve's weight; sigma 2 gives r = 6 and 13 taps.
        int r = (int)MathF.Ceiling(sigma * 3f);
        var kernel = new float[2 * r + 1];
        float sum = 0;
        for (int i = -r; i <= r; i++) sum += kernel[i + r] = MathF.Exp(-i * i / (2f * sigma * sigma));
        // Makes the weights sum to 1, so flat areas further than r from the border keep their
        // value.
        for (int i = 0; i < kernel.Length; i++) kernel[i] /= sum;

        // Holds the unblurred row or column, since data is overwritten while neighbours still need
        // the old values.
        var line = new float[Math.Max(width, height)];
        for (int y = 0; y < height; y++)
        {
            Array.Copy(data, y * width, line, 0, width);
            for (int x = 0; x < width; x++)
            {
                float acc = 0;
                int lo = Math.Max(-r, -x), hi = Math.Min(r, width - 1 - x);
                for (int k = lo; k <= hi; k++) acc += line[x + k] * kernel[k + r];
                data[y * width + x] = acc;
            }
        }
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) line[y] = data[y * width + x];
            for (int y = 0; y < height; y++)
            {
                float acc = 0;
                int lo = Math.Max(-r, -y), hi = Math.Min(r, height - 1 - y);
                for (int k = lo; k <= hi; k++) acc += line[y + k] * kernel[k + r];
                data[y * width + x] = acc;
            }
        }
    }
}
