namespace SoundGen;

/// <summary>Buffer that notes are mixed into at a time in seconds; a looping buffer wraps around its end.</summary>
sealed class Mix
{
    public readonly double[] Buffer;
    readonly bool loop;

    public Mix(double seconds, bool loop = false)
    {
        Buffer = new double[Dsp.Samples(seconds)];
        this.loop = loop;
    }

    public void Add(double[] source, double at, double gain = 1.0)
    {
        int start = Dsp.Samples(at), n = Buffer.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int k = start + i;
            if (loop) k = ((k % n) + n) % n;
            else if (k >= n) break;
            else if (k < 0) continue;
            Buffer[k] += source[i] * gain;
        }
    }
}
