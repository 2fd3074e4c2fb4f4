/*
 * Turns JSON into the checked settings and room plans the server runs on. Load picks the source:
 * the embedded defaults, or those defaults with whole sections replaced from an operator's file;
 * both go through FromJson. FromJson deserialises strictly and then calls Prepare, which checks
 * the sections against each other and builds one RoomPlan per room. The lookups read the lists and
 * the plan dictionary, so an instance must come from Load, Defaults or FromJson; one made with new
 * has no plans. Unusable content surfaces as an exception while loading, before any lookup runs.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Quorvale.Server.Records;

namespace Quorvale.Server.Content;

/// <summary>Everything an operator tunes without touching code: rooms, offers, quests, rewards, rival names,
/// day-change times, blocked regions. Read from a JSON file whose sections replace the built-in defaults one by one.</summary>
internal sealed class GameContent
{
    private const string DefaultsResource = "Quorvale.Server.default-content.json";

    /// <summary>
    /// Comments and trailing commas are allowed because people edit the file by hand. Disallow
    /// makes an unknown or misspelled member a JsonException instead of a setting that is silently
    /// ignored.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Keyed by room id and empty until Prepare fills it as its last step.
    /// </summary>
    private Dictionary<int, RoomPlan> plans = [];

    /// <summary>
    /// These property names are the JSON keys, matched by exact case since ReadOptions sets no
    /// naming policy. An initialiser stands only when the JSON leaves that member out.
    /// </summary>
    public UpgradeSettings upgrade { get; set; } = new();
    public NewPlayerSettings new_player { get; set; } = new();
    public UpgradeLimits upgrade_limits { get; set; } = new();
    public CountrySettings country { get; set; } = new();
    public ABtextTag abtest_tags { get; set; } = new();
    public WelcomeMessage welcome_message { get; set; } = new();
    public List<RoomItem> room { get; set; } = [];
    public List<RoomRule> room_rules { get; set; } = [];
    public PracticeSettings practice { get; set; } = new();
    public List<ChargeItem> charge { get; set; } = [];
    public List<QuestItem> task { get; set; } = [];
    public List<QuestRule> task_rules { get; set; } = [];
    public List<LoginRewardItem> sign_rewards { get; set; } = [];
    public DailyTaskSettings daily_task { get; set; } = new();
    public List<string> random_user_name { get; set; } = [];
    public List<string> not_available_states { get; set; } = [];
    public DayChangeSettings day_change { get; set; } = new();
    public LoginBonusSettings login_bonus { get; set; } = new();
    public DepositSettings deposit { get; set; } = new();
    public MatchDeadlineSettings match_deadline { get; set; } = new();
    public WithdrawSettings withdraw { get; set; } = new();

    /// <summary>
    /// Derived from the rooms by Prepare, so it is kept out of the JSON.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyCollection<RoomPlan> Plans => plans.Values;

    /// <summary>The built-in content.</summary>
    public static GameContent Defaults() => FromJson(DefaultsJson());

    /// <summary>The defaults overlaid with the sections of an operator's file. A missing file is created with the
    /// defaults, so there is always a complete file to edit.</summary>
    public static GameContent Load(string? path)
    {
        // With no path given, the defaults are used and no file is written.
        if (string.IsNullOrWhiteSpace(path))
        {
            return Defaults();
        }
        if (!File.Exists(path))
        {
            // GetFullPath comes first so that a bare file name also yields a folder, the current
            // directory. The folder is null for a root path.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // The resource text is written unchanged, so the operator's copy keeps whatever layout
            // and comments it has.
            File.WriteAllText(path, DefaultsJson());
            return Defaults();
        }
        JsonNode? own;
        try
        {
            own = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException error)
        {
            // Rethrown as InvalidDataException with the path, so the operator learns which file to
            // correct.
            throw new InvalidDataException($"The content file {path} is not valid JSON: {error.Message}", error);
        }
        // This also catches a file holding just the word null, for which Parse returns a null
        // node.
        if (own is not JsonObject sections)
        {
            throw new InvalidDataException($"The content file {path} must hold one JSON object.");
        }
        var merged = JsonNode.Parse(DefaultsJson(), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // Replacement is per top-level section, not per member. If the file has "practice":
        // {"score_max": 50}, score_min becomes 0 and head_count 12 from the PracticeSettings
        // class, whatever the built-in JSON says for them.
        foreach (var (name, value) in sections)
        {
            // A JsonNode can have only one parent, so assigning the value without cloning it would
            // throw.
            merged[name] = value?.DeepClone();
        }
        // If the built-in rules stayed, one naming a room id absent from the new list would fail
        // the check in Prepare, and one with a matching id would govern an unrelated room.
        if (sections.ContainsKey("room") && !sections.ContainsKey("room_rules"))
        {
            // The built-in rules belong to the built-in rooms; a file with its own rooms starts without them.
            merged["room_rules"] = new JsonArray();
        }
        try
        {
            // The merged text takes the same path as the defaults, so the checks see the final
            // combination of sections rather than the operator's part alone.
            return FromJson(merged.ToJsonString());
        }
        catch (Exception error) when (error is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"The content file {path} is not usable: {error.Message}", error);
        }
    }

    /// <summary>
    /// Deserialize returns null for the JSON text null, which is refused here. Prepare must run
    /// before the content is handed out, as Plan and Plans depend on it.
    /// </summary>
    public static GameContent FromJson(string json)
    {
        var content = JsonSerializer.Deserialize<GameContent>(json, ReadOptions) ?? throw new InvalidDataException("Empty content.");
        content.Prepare();
        return content;
    }

    /// <summary>
    /// Null when no room has this id.
    /// </summary>
    public RoomPlan? Plan(int roomId) => plans.GetValueOrDefault(roomId);

    /// <summary>
    /// Looks up by position in the task list, not by quest id; an index outside the list gives
    /// null.
    /// </summary>
    public QuestItem? Quest(int index) => index >= 0 && index < task.Count ? task[index] : null;

    public ChargeItem? Offer(int id) => charge.FirstOrDefault(offer => offer.id == id);

    /// <summary>The first offer of a deposit amount, for deposits that name the amount instead of the offer.</summary>
    public ChargeItem? OfferOfAmount(double amount) => charge.FirstOrDefault(offer => Math.Abs(offer.amount - amount) < 0.005);

    public CashOutOption? CashOut(int id) => withdraw.options.FirstOrDefault(option => option.id == id);

    /// <summary>When a bonus offer ends; none when it has no end.</summary>
    public static DateTimeOffset? GiftEnd(ChargeItem offer)
    {
        // A text without an offset is read as UTC. Prepare has already tried each offer's text
        // with the same culture and style, so Parse does not fail for offers of loaded content.
        return string.IsNullOrWhiteSpace(offer.gift_end_time)
            ? null
            : DateTimeOffset.Parse(offer.gift_end_time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
    }

    /// <summary>
    /// Several rules may share a type; one that lists the room is enough. A quest type without a
    /// rule counts in no room.
    /// </summary>
    public bool QuestCounts(int questType, int roomId)
    {
        return task_rules.Any(rule => rule.type == questType && rule.room_ids.Contains(roomId));
    }

    private static string DefaultsJson()
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(DefaultsResource)
            ?? throw new InvalidOperationException("The built-in content is missing from the server assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Stops at the first broken rule, so an operator sees one problem at a time. The plans are
    /// built last because BuildPlan relies on these checks.
    /// </summary>
    private void Prepare()
    {
        Require(room.Count > 0, "room: at least one room is needed");
        // ToDictionary below would throw an ArgumentException on a repeated id, which Load does
        // not wrap; this check gives a readable message first.
        Require(room.Select(r => r.id).Distinct().Count() == room.Count, "room: ids must be unique");
        foreach (var r in room)
        {
            Require(r.id > 0, $"room {r.id}: the id must be positive");
            Require(r.player_count == 2, $"room {r.id}: only two-player rooms are supported");
            Require(r.reward_amount.Count > 0 && r.reward_amount.All(a => a >= 0), $"room {r.id}: reward_amount needs at least one prize, none negative");
            // A number too large for a double is read as infinity and would pass the comparison
            // with zero, hence IsFinite.
            Require(r.fee_amount >= 0 && double.IsFinite(r.fee_amount), $"room {r.id}: fee_amount must be zero or more");
            Require(r.fee_currency is "money" or "chips", $"room {r.id}: fee_currency must be \"money\" or \"chips\"");
            Require(r.reward_currency is "money" or "chips", $"room {r.id}: reward_currency must be \"money\" or \"chips\"");
            Require(r.info.waitingTime >= 0, $"room {r.id}: waitingTime must be zero or more");
        }
        Require(room.Count(r => r.info.cannotExit == 1) <= 1, "room: at most one tutorial room (cannotExit 1)");
        // The days are sorted before comparing, so the file may list them in any order, but 1, 1,
        // 2, 3, 4, 5, 6 fails.
        Require(sign_rewards.Count == 7 && sign_rewards.Select(s => s.days).Order().SequenceEqual(Enumerable.Range(1, 7)), "sign_rewards: exactly seven days, 1 to 7");
        Require(task.Select(t => t.id).Distinct().Count() == task.Count && task.All(t => t.id > 0 && t.need_num > 0), "task: ids must be unique and positive, need_num above 0");
        Require(daily_task.need_num > 0, "daily_task: need_num must be above 0");
        Require(match_deadline.game_seconds > 0 && match_deadline.grace_seconds >= 0, "match_deadline: game_seconds above 0, grace_seconds 0 or more");
        Require(random_user_name.Count > 0, "random_user_name: at least one name");
        // Equal bounds are allowed and leave a single possible score.
        Require(practice.score_min >= 0 && practice.score_max >= practice.score_min, "practice: need 0 <= score_min <= score_max");
        Require(practice.head_count > 0 && new_player.head_count > 0, "head_count must be above 0");
        Require(new_player.chips >= 0 && new_player.money >= 0 && new_player.bonus_money >= 0, "new_player: balances must be zero or more");
        Require(day_change.times.Count > 0 && day_change.listed_days > 0, "day_change: at least one time, listed_days above 0");
        foreach (var time in day_change.times)
        {
            // Exact parsing needs two-digit hours and minutes: "07:30" passes, while "7:30" and
            // "24:00" are refused.
            Require(TimeOnly.TryParseExact(time, "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), $"day_change: \"{time}\" is not HH:mm");
        }
        Require(room_rules.All(rule => room.Any(r => r.id == rule.room_id)), "room_rules: every rule must name a configured room");
        Require(charge.Select(c => c.id).Distinct().Count() == charge.Count && charge.All(c => c.id > 0 && c.amount > 0 && c.bonus_money >= 0), "charge: ids must be unique and positive, amounts above 0, bonus_money 0 or more");
        foreach (var offer in charge)
        {
            // Keep the culture and style equal to those in GiftEnd, or a text accepted here could
            // throw there.
            Require(string.IsNullOrWhiteSpace(offer.gift_end_time) || DateTimeOffset.TryParse(offer.gift_end_time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out _), $"charge {offer.id}: gift_end_time \"{offer.gift_end_time}\" is not a date and time");
        }
        Require(sign_rewards.All(s => s.reward_amount >= 0 && double.IsFinite(s.reward_amount)) && task.All(t => t.reward_amount >= 0 && double.IsFinite(t.reward_amount)) && daily_task.reward_amount >= 0, "rewards must be 0 or more");
        Require(login_bonus.interval_seconds > 0 && login_bonus.reward_amount >= 0 && double.IsFinite(login_bonus.reward_amount), "login_bonus: interval_seconds above 0, reward_amount 0 or more");
        Require(deposit.first_gift_seconds >= 0 && deposit.checkout_order_seconds > 0, "deposit: first_gift_seconds 0 or more, checkout_order_seconds above 0");
        Require(withdraw.withdraw_fee_amount >= 0 && double.IsFinite(withdraw.withdraw_fee_amount), "withdraw: withdraw_fee_amount must be 0 or more");
        Require(withdraw.options.Select(o => o.id).Distinct().Count() == withdraw.options.Count && withdraw.options.All(o => o.id > 0), "withdraw: option ids must be unique and positive");
        // An option includes the fee, so with a fee of 1.00 an option of 1.00 would leave nothing
        // to pay out and is refused.
        Require(withdraw.options.All(o => double.IsFinite(o.amount) && o.amount > withdraw.withdraw_fee_amount), "withdraw: every option must be more than the fee");
        Require(withdraw.phone_code_seconds > 0 && withdraw.phone_code_tries > 0, "withdraw: phone_code_seconds and phone_code_tries above 0");

        plans = room.ToDictionary(r => r.id, BuildPlan);
    }

    /// <summary>
    /// Combines a room with its rule, falling back to the room or the practice section for each
    /// member the rule omits. It throws InvalidDataException when the combination is not allowed.
    /// </summary>
    private RoomPlan BuildPlan(RoomItem r)
    {
        // If several rules name the same room, the first one in the list applies.
        var rule = room_rules.FirstOrDefault(x => x.room_id == r.id);
        // The null case covers both a room without a rule and a rule without pairing. The tutorial
        // test comes before the fee test, so a tutorial room with a money fee becomes Practice and
        // is then refused by the check below.
        var pairing = rule?.pairing switch
        {
            null => r.info.cannotExit == 1 ? PairingMode.Practice : r.fee_currency == "money" ? PairingMode.Humans : PairingMode.HumansThenPractice,
            "humans" => PairingMode.Humans,
            "humans_then_practice" => PairingMode.HumansThenPractice,
            "practice" => PairingMode.Practice,
            var other => throw new InvalidDataException($"room_rules: room {r.id} has unknown pairing \"{other}\" (humans, humans_then_practice, practice)"),
        };
        Require(!(pairing != PairingMode.Humans && r.fee_currency == "money"), $"room {r.id}: cash rooms pair humans only");
        // Each bound falls back on its own, so the pair needs checking again: a rule with only
        // practice_score_min 50 against a default maximum of 40 fails.
        var min = rule?.practice_score_min ?? practice.score_min;
        var max = rule?.practice_score_max ?? practice.score_max;
        Require(min >= 0 && max >= min, $"room_rules: room {r.id} needs 0 <= practice_score_min <= practice_score_max");
        // Practice pairing starts at once, even if the rule sets practice_after. Otherwise a chips
        // room with waitingTime 30 waits 30 seconds, or 10 if its rule says 10.
        var after = pairing == PairingMode.Practice ? 0 : rule?.practice_after ?? r.info.waitingTime;
        Require(after >= 0, $"room_rules: room {r.id} practice_after must be zero or more");
        return new RoomPlan(r, pairing, after, min, max);
    }

    /// <summary>
    /// The message is built before the call even when the condition holds, so its expressions must
    /// not throw for valid content. Load wraps this exception with the file's path.
    /// </summary>
    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }
}
