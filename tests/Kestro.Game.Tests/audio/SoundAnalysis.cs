using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>Measures for listening to clips as numbers: clicks at their edges and how alike two sounds' spectra are.</summary>
public static class SoundAnalysis
{
    /// <summary>
    /// Fails unless going round the loop, the last sample leads into the first like any other pair of samples:
    /// the seam is no larger than the loop's largest step and at most three times its mean step.
    /// </summary>
    public static void AssertNoSeam(float[] d)
    {
        float largestStep = 0f, meanStep = 0f;
        for (int i = 1; i < d.Length; i++)
        {
            float step = MathF.Abs(d[i] - d[i - 1]);
            largestStep = MathF.Max(largestStep, step);
            meanStep += step / (d.Length - 1);
        }
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= 3f * meanStep && seam <= largestStep, $"seam {seam} against a mean step of {meanStep}");
    }

    /// <summary>One channel of a clip (the left of a stereo one).</summary>
    public static float[] Mono(AudioClip c, int channel = 0)
    {
        var d = new float[c.samples * c.channels];
        c.GetData(d, 0);
        if (c.channels == 1) return d;
        var m = new float[c.samples];
        for (int i = 0; i < m.Length; i++) m[i] = d[i * c.channels + channel];
        return m;
    }

    /// <summary>
    /// The worst click: the largest sample step measured against the clip's normal step around it (the largest step
    /// in the 2.5 ms before and after, a low note's whole cycle, leaving out the steps next to it), where the sound
    /// is above a whisper.
    /// A clean wave scores about 1; a note that starts or stops on a jump scores many times that.
    /// </summary>
    public static (float ratio, int at) WorstStep(float[] d, int rate)
    {
        int w = rate / 400;
        float peak = d.Max(MathF.Abs);
        float floor = peak * 0.01f;
        var step = new float[d.Length];
        for (int i = 1; i < d.Length; i++) step[i] = MathF.Abs(d[i] - d[i - 1]);
        float worst = 0f;
        int at = -1;
        for (int i = 1; i < d.Length; i++)
        {
            if (step[i] < floor * 0.2f) continue;
            float normal = 0f;
            for (int j = Math.Max(1, i - w); j <= Math.Min(d.Length - 1, i + w); j++)
                if (Math.Abs(j - i) > 2) normal = MathF.Max(normal, step[j]);
            float ratio = step[i] / MathF.Max(normal, floor * 0.05f);
            if (ratio > worst) { worst = ratio; at = i; }
        }
        return (worst, at);
    }

    /// <summary>The peak of the last <paramref name="seconds"/> of a clip against its whole peak, in dB.</summary>
    public static float TailDb(float[] d, int rate, float seconds)
    {
        int n = Math.Max(1, (int)(seconds * rate));
        float tail = 0f;
        for (int i = Math.Max(0, d.Length - n); i < d.Length; i++) tail = MathF.Max(tail, MathF.Abs(d[i]));
        return AudioMixer.LinearToDb(tail / d.Max(MathF.Abs));
    }

    /// <summary>The long-term magnitude spectrum: the mean of 2048-point Hann-windowed frames, half overlapped.</summary>
    public static double[] Spectrum(float[] d)
    {
        const int n = 2048;
        var sum = new double[n / 2];
        var re = new double[n];
        var im = new double[n];
        int frames = 0;
        for (int start = 0; start == 0 || start + n <= d.Length; start += n / 2)
        {
            for (int k = 0; k < n; k++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * k / n);
                re[k] = start + k < d.Length ? d[start + k] * w : 0;
                im[k] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < n / 2; k++) sum[k] += Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            frames++;
        }
        for (int k = 0; k < sum.Length; k++) sum[k] /= frames;
        return sum;
    }

    /// <summary>Cosine of two spectra: 1 for the same shape, lower the more they differ.</summary>
    public static double Cosine(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
