/*
 * Turns a dry signal into its echoes, one sample per Process call. The input feeds all the combs
 * in parallel, and their sum then runs through the all-passes in series. Delay lines and positions
 * persist between calls, so a separate signal needs its own instance.
 */
namespace SoundGen;

/// <summary>
/// A small mono room reverb (eight damped combs into four all-passes, the classic Schroeder/Moorer
/// layout). Returns only the wet signal; mix it in to taste.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples; the unequal lengths keep the echoes from piling up at the same moments.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly double[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combPos;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damp;

    /// <summary>
    /// Keep roomSize below 1 and damping from 0 up to 1, or the comb loops may not die away.
    /// </summary>
    public Reverb(double roomSize = 0.78, double damping = 0.35)
    {
        _feedback = roomSize;
        _damp = damping;
        _combs = CombLengths.Select(n => new double[n]).ToArray();
        _combStore = new double[CombLengths.Length];
        _combPos = new int[CombLengths.Length];
        _allPasses = AllPassLengths.Select(n => new double[n]).ToArray();
        _allPassPos = new int[AllPassLengths.Length];
    }

    public double Process(double x)
    {
        double input = x * 0.015;
        double wet = 0.0;
        for (int c = 0; c < _combs.Length; c++)
        {
            double[] buf = _combs[c];
            int p = _combPos[c];
            // Read before overwriting: this is the sample stored buf.Length calls ago, so the
            // first echo appears after 1116 samples.
            double y = buf[p];
            // A low-pass inside the loop, so high frequencies fade faster with each round.
            _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
            buf[p] = input + _combStore[c] * _feedback;
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            wet += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            double[] buf = _allPasses[a];
            int p = _allPassPos[a];
            double stored = buf[p];
            double y = stored - wet;
            buf[p] = wet + stored * 0.5;
            _allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            wet = y;
        }
        return wet;
    }
}
