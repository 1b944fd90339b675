/*
 * Writes the shared parts of a versus display into arrays its callers own, with slot 0 for the
 * player and slot 1 for the opponent. Fill sets up the texts, then ShowScore and Sweep animate one
 * side per score change. Running tweens stay in the caller's arrays, so a new animation can kill
 * its predecessor and KillAll can end them all.
 */
using System.Globalization;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>What the two versus widgets share: names and ranks of both sides, the score pop and the highlight sweep.</summary>
internal static class VsNames
{
    /// <summary>Lowest and highest offset of the opponent's rank from the player's progression (inclusive).</summary>
    public const int MinRankOffset = -2, MaxRankOffset = 4;

    public static void Fill(Text?[] names, Text?[] ranks, Text?[] scores, string playerName)
    {
        Set(scores, 0, "0");
        Set(scores, 1, "0");
        Set(names, 0, playerName);
        Set(names, 1, NicknameGenerator.GetRandomNickname().ToUpperInvariant());
        int progression = MatchContext.datas.levelProgression;
        Set(ranks, 0, "RANK " + (progression + 1).ToString(CultureInfo.InvariantCulture));
        // The player's line shows progression + 1, while the opponent's offset applies to the bare
        // progression. With progression 5 the player reads RANK 6 and the opponent RANK 3 to 9;
        // with progression 0 the opponent's range is cut to 1 to 4.
        Set(ranks, 1, "RANK " + OpponentRank(progression).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The opponent's rank: the player's progression plus a random −2 … 4, at least 1.</summary>
    public static int OpponentRank(int levelProgression) =>
        Math.Max(1, levelProgression + GameRandom.Range(MinRankOffset, MaxRankOffset + 1));

    public static void ShowScore(Text?[] scores, ParticleSystem?[] bursts, Tween?[] punches, int index, int score)
    {
        if (index < scores.Length && scores[index] is { } text)
        {
            text.text = score.ToString(CultureInfo.InvariantCulture);
            // A punch cut off midway leaves the text off its normal scale, so the scale returns to
            // one before the next punch starts from it.
            Kill(ref punches[index]);
            text.transform.localScale = Vector3.One;
            punches[index] = text.transform.DOPunchScale(0.3f, 0.5f, 3, 0.3f);
        }
        if (index < bursts.Length && bursts[index] is { } ps)
        {
            ps.Stop(true);
            ps.Play();
        }
    }

    public static void Sweep(RectTransform?[] highlights, Vector2[] positions, Tween?[] sweeps, int index)
    {
        if (index >= highlights.Length || index >= positions.Length || highlights[index] is not { } rt)
            return;
        // The old sweep has to end first, or it would go on writing x over the restart position.
        Kill(ref sweeps[index]);
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(positions[index].X, p.Y);
        sweeps[index] = rt.DOAnchorPosX(positions[index].Y, 0.6f).SetEase(Ease.Linear);
    }

    static void Set(Text?[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i] != null)
            texts[i]!.text = value;
    }

    static void Kill(ref Tween? t)
    {
        if (t != null && t.IsActive) t.Kill();
        t = null;
    }

    public static void KillAll(Tween?[] tweens)
    {
        for (int i = 0; i < tweens.Length; i++) Kill(ref tweens[i]);
    }
}
