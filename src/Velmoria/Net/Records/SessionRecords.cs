using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmoria.Net;

/// <summary>
/// A play session of any mode. "start" opens it; "complete" answers it filled with what the server
/// computed. The derived values give the result screen one way to read every mode; a step of -1
/// asks for the whole play.
/// </summary>
public class SessionPlay : IdentifiableEntity
{
    public long? owner { get; set; }
    public SessionStatusType? status { get; set; }

    /// <summary>Experience gained, bonuses included.</summary>
    public int? exp { get; set; }

    /// <summary>Breakdown of the experience bonuses (object form).</summary>
    public ResourceContext? expContextManaged { get; set; }

    /// <summary>The server's pair form [[locale, value], ...]: read only, replaces the breakdown.</summary>
    [JsonProperty("expContext")]
    public JToken? expContext
    {
        set => expContextManaged = ResourceContext.FromPairs(value);
    }

    /// <summary>Gold gained, bonuses included.</summary>
    public int? takeGold { get; set; }

    public ResourceContext? goldContextManaged { get; set; }

    [JsonProperty("goldContext")]
    public JToken? goldContext
    {
        set => goldContextManaged = ResourceContext.FromPairs(value);
    }

    /// <summary>Part of the score the equipped piano added.</summary>
    public int? pianoScore { get; set; }

    public int? maxCombo { get; set; }
    public int? speed { get; set; }

    /// <summary>Session start, Unix milliseconds.</summary>
    [JsonProperty("startAt")]
    public virtual long? StartAt { get; set; }

    /// <summary>Session end, Unix milliseconds.</summary>
    [JsonProperty("endAt")]
    public virtual long? EndAt { get; set; }

    public virtual int GetBasicScore(int step) => 0;

    public virtual int GetStatScore(int step) => 0;

    public virtual int GetPianoScore(int step) => pianoScore ?? 0;

    public virtual int GetScore(int step) => 0;

    public virtual double GetAccuracy(int step) => 0.0;

    public virtual bool HasStarCount => false;

    public virtual int GetStarCount(int step) => 0;

    public virtual int GetJudgeCount(JudgementType tier, int step) => 0;

    public virtual bool HasComposerStat => false;

    public virtual int GetComposerStat(int step) => 0;
}

/// <summary>A session of one pattern: it has one step, so the step argument is ignored.</summary>
public class SessionSingleGame : SessionPlay
{
    public long patternId { get; set; }
    public int? score { get; set; }

    /// <summary>Part of the score the composer stat added.</summary>
    public int? statScore { get; set; }

    public int? miss { get; set; }
    public int? tier1 { get; set; }
    public int? tier2 { get; set; }
    public int? tier3 { get; set; }
    public int? tier4 { get; set; }
    public double? accuracy { get; set; }
    public int? star { get; set; }

    /// <summary>Score less its stat and piano parts; may be negative (the caller clamps).</summary>
    public override int GetBasicScore(int step) => GetScore(step) - GetStatScore(step) - GetPianoScore(step);

    public override int GetStatScore(int step) => statScore ?? 0;

    public override int GetScore(int step) => score ?? 0;

    public override double GetAccuracy(int step) => accuracy ?? 0.0;

    public override bool HasStarCount => true;

    public override int GetStarCount(int step) => star ?? 0;

    public override int GetJudgeCount(JudgementType tier, int step) => tier switch
    {
        JudgementType.Miss => miss ?? 0,
        JudgementType.Tier1 => tier1 ?? 0,
        JudgementType.Tier2 => tier2 ?? 0,
        JudgementType.Tier3 => tier3 ?? 0,
        JudgementType.Tier4 => tier4 ?? 0,
        _ => 0,
    };
}

/// <summary>A tour play.</summary>
public sealed class SessionTour : SessionSingleGame
{
    public TourType type { get; set; }
    public long stageId { get; set; }
    public long selectPatternId { get; set; }
    public bool isGameOver { get; set; }
}

/// <summary>A league play.</summary>
public sealed class SessionLeague : SessionSingleGame
{
    /// <summary>League score bonus added to the play.</summary>
    public int? bonusScore { get; set; }
}

/// <summary>A collection play.</summary>
public sealed class SessionCollection : SessionSingleGame
{
}

/// <summary>A quick play; no operation returns one.</summary>
public sealed class SessionQuick : SessionSingleGame
{
}

/// <summary>A breakdown of bonuses: one element per bonus, in the server's order.</summary>
public sealed class ResourceContext : Entity
{
    /// <summary>One bonus: the text code of its label and its amount; consumers skip amounts of 0.</summary>
    public sealed class Element
    {
        public long locale { get; set; }
        public long value { get; set; }
    }

    public ResourceContext()
    {
    }

    /// <summary>One element per pair [locale, value], in order; no pairs give no elements.</summary>
    public ResourceContext(long[][]? pairs)
    {
        if (pairs == null)
        {
            return;
        }
        elems = new Element[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            elems[i] = new Element { locale = pairs[i][0], value = pairs[i][1] };
        }
    }

    public Element[] elems { get; set; } = Array.Empty<Element>();

    /// <summary>
    /// The pair form as the server sends it. Null and [] give an empty breakdown; anything that is
    /// not an array of two-integer arrays makes the record unreadable.
    /// </summary>
    internal static ResourceContext FromPairs(JToken? token)
    {
        if (token == null || token.Type == JTokenType.Null)
        {
            return new ResourceContext(null);
        }
        if (token is not JArray array)
        {
            throw new JsonSerializationException("RESOURCE_CONTEXT:NOT_ARRAY");
        }
        var pairs = new long[array.Count][];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JArray pair || pair.Count != 2 || pair[0].Type != JTokenType.Integer || pair[1].Type != JTokenType.Integer)
            {
                throw new JsonSerializationException("RESOURCE_CONTEXT:BAD_PAIR:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            pairs[i] = new[] { pair[0].Value<long>(), pair[1].Value<long>() };
        }
        return new ResourceContext(pairs);
    }
}
