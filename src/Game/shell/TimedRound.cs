using Tarn.Platform;

namespace Tarn.Game.Shell;

/// <summary>
/// What the timed rounds (unscrambling, matching) share, without any scene: the countdown, the score
/// and its counted display, the level number and the one end of the round. Fields carry the names
/// the stage controllers show them under.
/// </summary>
internal abstract class TimedRound
{
    protected TimedRound(float countUpRate, float bonusPerLevel)
    {
        CountUpRate = countUpRate;
        this.bonusPerLevel = bonusPerLevel;
    }

    public float time = 10f;
    public float timeLeft;
    public float score;

    /// <summary>The score as shown: it counts up toward <see cref="score"/>.</summary>
    public float scoreCount;
    public float bonusPerLevel;
    public int currentLevel = 1;
    public bool isGameOver;

    /// <summary>A stage without a time limit: the clock never counts down and time never runs out.</summary>
    public bool untimed;

    /// <summary>How fast the shown score closes its gap: this share of it per second, at most all of it.</summary>
    public float CountUpRate { get; }

    /// <summary>Whether the countdown runs at all just now.</summary>
    protected virtual bool ClockRuns => true;

    public bool TimeIsUp => !untimed && timeLeft <= 0f;

    /// <summary>The timer bar's share: the time left of the full time, 0 to 1.</summary>
    public float TimeShare => time > 0f ? Math.Clamp(timeLeft / time, 0f, 1f) : 0f;

    /// <summary>
    /// Whole seconds as shown, halves to the even neighbour (2.5 shows 2, 3.5 shows 4); a penalty or a
    /// hint can take the time below zero, but the display stops at 0.
    /// </summary>
    public int SecondsShown => Math.Max(0, (int)MathF.Round(timeLeft, MidpointRounding.ToEven));

    /// <summary>The stage's time as the player's timing setting makes it; the clock starts full.</summary>
    public virtual void StartClock(float timeFactor)
    {
        time *= timeFactor;
        timeLeft = time;
    }

    public void Tick(float deltaTime)
    {
        if (timeLeft > 0f && ClockRuns && !untimed)
        {
            timeLeft -= deltaTime;
        }
    }

    /// <summary>Moves the shown score toward the score; false when there was nothing to count.</summary>
    public bool CountUp(float deltaTime)
    {
        if (!(scoreCount < score))
        {
            return false;
        }
        scoreCount += (score - scoreCount) * Math.Clamp(deltaTime * CountUpRate, 0f, 1f);
        return true;
    }

    /// <summary>The shown score, raised to the next whole number.</summary>
    public int ScoreShown => (int)MathF.Ceiling(scoreCount);

    /// <summary>The round ends; true only the first time (time may run out as the last word or pair is done).</summary>
    public bool BeginEnd()
    {
        bool first = !isGameOver;
        isGameOver = true;
        return first;
    }

    /// <summary>Each position in turn trades with a random one at or after it; the array itself is returned.</summary>
    public static T[] Shuffle<T>(T[] list, GameRandom random)
    {
        for (int i = 0; i < list.Length; i++)
        {
            int j = random.Range(i, list.Length);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
