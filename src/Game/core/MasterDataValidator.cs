using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>What the start-up check found: problems that stop the start, and oddities that are only logged.</summary>
public sealed class MasterDataCheck
{
    /// <summary>Data the game would crash on, loop on for ever, or read a missing record for later.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Data that plays, but probably not as meant (a character nobody can meet, a draw that gives nothing).</summary>
    public List<string> Warnings { get; } = new();
}

/// <summary>
/// Checks the master tables before the game starts. Only data that would break the game stops the
/// start, with one message naming every such problem; everything else that looks odd is logged as a
/// warning and the game plays on.
/// </summary>
public static class MasterDataValidator
{
    /// <summary>
    /// Checks the tables <see cref="GameManager"/> holds: logs every warning, and throws
    /// <see cref="MasterDataException"/> listing every error.
    /// </summary>
    public static void Validate()
    {
        var check = Check(GameManager.characters, GameManager.relics, GameManager.attributes,
            GameManager.speedLevels, GameManager.moneyLevels, GameManager.stackLevels,
            GameManager.charaRealityRatio, GameManager.gachaRealityRatio);
        foreach (var warning in check.Warnings) Log.Warning("Master data: " + warning);
        if (check.Errors.Count > 0) throw new MasterDataException(check.Errors);
    }

    /// <summary>Every error and warning of the tables, each table in its order.</summary>
    public static MasterDataCheck Check(
        IReadOnlyList<CharacterModel>? characters, IReadOnlyList<RelicModel>? relics, IReadOnlyList<AttributeModel>? attributes,
        IReadOnlyList<LevelModel>? speedLevels, IReadOnlyList<LevelModel>? moneyLevels, IReadOnlyList<LevelModel>? stackLevels,
        IReadOnlyDictionary<int, float> charaRealityRatio, IReadOnlyDictionary<int, float> gachaRealityRatio)
    {
        var check = new MasterDataCheck();
        const string C = GameManager.CharactersResource, R = GameManager.RelicsResource, A = GameManager.AttributesResource;
        var orbLottery = new Lottery(new Dictionary<int, float>(charaRealityRatio));

        var attributeIds = new HashSet<int>();
        if (Present(attributes, A, check))
        {
            CheckIds(attributes!, a => a.id, A, check, "キャラクターやレリックから 0（属性なし）と区別できません");
            for (int i = 0; i < attributes!.Count; i++)
            {
                var a = attributes[i];
                if (a == null) continue;
                attributeIds.Add(a.id);
                CheckAsset(a.asset, $"{A}: {i + 1}番目（id {a.id}）", check);
            }
        }

        if (Present(relics, R, check))
        {
            CheckIds(relics!, r => r.id, R, check, "0 は「お供えなし」と同じなので、供えても何も起きません");
            for (int i = 0; i < relics!.Count; i++)
            {
                var r = relics[i];
                if (r == null) continue;
                string at = $"{R}: {i + 1}番目（id {r.id}）";
                CheckRarity(r.reality, at, "ガチャで出ません", check);
                // The gacha and relic screens leave the icon out for an attribute they cannot find.
                if (r.attribute_id != 0 && !attributeIds.Contains(r.attribute_id))
                    check.Warnings.Add($"{at} の attribute_id {r.attribute_id} は {A} にありません（アイコンなしで表示します）");
                CheckName(r.name, at, check);
                CheckAsset(r.asset, at, check);
            }
            WarnSpeedPair(relics, check);
            CheckGachaPair(relics, check);
            WarnEmptyGachaRarities(relics, gachaRealityRatio, check);
        }

        if (Present(characters, C, check))
        {
            // The loading overlay and the clear screen show a character picked from the whole table.
            if (characters!.Count == 0) check.Errors.Add($"{C}: キャラクターが一人もいません（読み込み中の絵とクリア画面に使います）");
            CheckIds(characters, c => c.id, C, check, null);
            for (int i = 0; i < characters.Count; i++)
            {
                var c = characters[i];
                if (c == null) continue;
                string at = $"{C}: {i + 1}番目（id {c.id}）";
                CheckRarity(c.reality, at, "畑に出てきません", check);
                // The pop-up and the collection look up the icon of every attribute a character shows.
                if (c.attribute_id_1 != 0 && !attributeIds.Contains(c.attribute_id_1))
                    check.Errors.Add($"{at} の attribute_id_1 {c.attribute_id_1} は {A} にありません");
                if (c.attribute_id_2 != 0 && !attributeIds.Contains(c.attribute_id_2))
                {
                    // A second attribute is shown only beside a first one.
                    string line = $"{at} の attribute_id_2 {c.attribute_id_2} は {A} にありません";
                    if (c.attribute_id_1 != 0) check.Errors.Add(line);
                    else check.Warnings.Add(line);
                }
                CheckName(c.name, at, check);
                CheckAsset(c.asset, at, check);
            }
            WarnUnreachable(characters, relics, orbLottery, check);
        }

        CheckTrack(speedLevels, GameManager.SpeedLevelsResource, check, "秒ごとの間隔が 0 以下です（1 ミリ秒として数えます）", rate => rate > 0f);
        CheckTrack(moneyLevels, GameManager.MoneyLevelsResource, check, "収穫でおかねが減ります", rate => rate >= 0f);
        CheckTrack(stackLevels, GameManager.StackLevelsResource, check, "ストックにためられません", rate => rate >= 1f);
        return check;
    }

    /// <summary>A table that is there and holds no empty entries; reports a missing table or a null entry.</summary>
    private static bool Present<T>(IReadOnlyList<T>? table, string resource, MasterDataCheck check) where T : class
    {
        // Every lookup and screen walks the tables and reads each record's fields.
        if (table == null)
        {
            check.Errors.Add($"{resource}: 読み込まれていません");
            return false;
        }
        for (int i = 0; i < table.Count; i++)
            if (table[i] == null) check.Errors.Add($"{resource}: {i + 1}番目が空（null）です");
        return true;
    }

    private static void CheckIds<T>(IReadOnlyList<T> table, Func<T, int> id, string resource, MasterDataCheck check, string? whyZero) where T : class
    {
        // Lookups take the first record of an id and the saved maps hold one entry per id, so a
        // repeated id hides the later record; a bad id plays, but not as meant.
        var firstAt = new Dictionary<int, int>();
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i] == null) continue;
            int v = id(table[i]);
            if (v == 0 && whyZero != null) check.Warnings.Add($"{resource}: {i + 1}番目の id が 0 です（{whyZero}）");
            else if (v <= 0) check.Warnings.Add($"{resource}: {i + 1}番目の id が {v} です（1 以上が想定です）");
            if (firstAt.TryGetValue(v, out int first))
                check.Warnings.Add($"{resource}: id {v} が重複しています（{first + 1}番目と{i + 1}番目。後のほうは先のほうとして扱われます）");
            else firstAt[v] = i;
        }
    }

    private static void CheckRarity(int reality, string at, string consequence, MasterDataCheck check)
    {
        // Every screen that shows the record builds one star per point of rarity: millions stall it.
        if (reality >= 1_000_000) check.Errors.Add($"{at} の reality が {reality} です（星を並べきれません）");
        else if (reality < 1 || reality > 5) check.Warnings.Add($"{at} の reality が {reality} です（1〜5 以外は{consequence}）");
    }

    private static void CheckName(string? name, string at, MasterDataCheck check)
    {
        if (string.IsNullOrEmpty(name)) check.Warnings.Add($"{at} の name が空です");
    }

    private static void CheckAsset(string? asset, string at, MasterDataCheck check)
    {
        // A picture is looked up by its path; a null path cannot be looked up at all.
        if (asset == null) check.Errors.Add($"{at} の asset が null です");
        else if (asset.Length == 0) check.Warnings.Add($"{at} の asset が空です（絵なしで表示します）");
    }

    private static void CheckTrack(IReadOnlyList<LevelModel>? track, string resource, MasterDataCheck check, string badRate, Func<float, bool> rateIsSound)
    {
        if (!Present(track, resource, check)) return;
        // Level 1 reads the first row.
        if (track!.Count == 0) check.Errors.Add($"{resource}: 行が一つもありません（レベル 1 の行が必要です）");
        for (int i = 0; i < track.Count; i++)
            if (track[i] != null && !rateIsSound(track[i].rate))
                check.Warnings.Add($"{resource}: {i + 1}番目の rate が {track[i].rate} です（{badRate}）");
    }

    /// <summary>Two different speed relics offered together must leave the interval above zero; the clock's guard covers it otherwise.</summary>
    private static void WarnSpeedPair(IReadOnlyList<RelicModel> relics, MasterDataCheck check)
    {
        RelicModel? first = null, second = null;
        foreach (var r in relics)
        {
            if (r == null || r.buff_type != Constants.BUFF_TYPES.SPEED) continue;
            if (first == null || r.buff > first.buff) (first, second) = (r, first);
            else if (second == null || r.buff > second.buff) second = r;
        }
        if (first != null && second != null && first.buff + second.buff >= 2f)
            check.Warnings.Add($"{GameManager.RelicsResource}: speed のレリック id {first.id} と id {second.id} を一緒に供えると buff の合計が {first.buff + second.buff} になり、間隔が 0 以下です（1 ミリ秒として数えます）");
    }

    /// <summary>The largest paid batch of the gacha screen.</summary>
    private const int LargestBatch = 100;

    /// <summary>
    /// The two largest "gacha" buffs offered together add free draws to a batch of 100. Each draw
    /// becomes a result cell, so a count in the millions stalls the screen and runs out of memory
    /// (stop); one in the thousands only takes long to show (warning).
    /// </summary>
    private static void CheckGachaPair(IReadOnlyList<RelicModel> relics, MasterDataCheck check)
    {
        float first = 0f, second = 0f;
        foreach (var r in relics)
        {
            if (r == null || r.buff_type != Constants.BUFF_TYPES.GACHA) continue;
            if (r.buff > first) (first, second) = (r.buff, first);
            else if (r.buff > second) second = r.buff;
        }
        double free = Math.Ceiling((double)((first + second) * LargestBatch));
        string line = $"{GameManager.RelicsResource}: gacha のレリックを二つ供えると、{LargestBatch}回ひくごとに {free:0} 回おまけで引けます";
        if (free >= 1_000_000) check.Errors.Add(line + "（結果を並べきれません）");
        else if (free > 1_000) check.Warnings.Add(line + "（結果を並べるのに時間がかかります）");
    }

    private static void WarnEmptyGachaRarities(IReadOnlyList<RelicModel> relics, IReadOnlyDictionary<int, float> gachaRealityRatio, MasterDataCheck check)
    {
        if (relics.Count == 0)
        {
            check.Warnings.Add($"{GameManager.RelicsResource}: レリックが一つもありません（ガチャを引いても何も出ません）");
            return;
        }
        foreach (var pair in gachaRealityRatio)
        {
            if (!(pair.Value > 0f)) continue;
            bool found = false;
            foreach (var r in relics)
                if (r != null && r.reality == pair.Key) { found = true; break; }
            if (!found) check.Warnings.Add($"{GameManager.RelicsResource}: レア度 {pair.Key} のレリックがありません（ガチャでそのレア度を引くと何も出ません）");
        }
    }

    /// <summary>
    /// A character that no offering admits, or whose rarity the orb lottery never draws, can never be
    /// met, so the game cannot be cleared; the field also stays empty while nobody attribute-free can be drawn.
    /// </summary>
    private static void WarnUnreachable(IReadOnlyList<CharacterModel> characters, IReadOnlyList<RelicModel>? relics, Lottery orbLottery, MasterDataCheck check)
    {
        bool anyFreeDrawable = false;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c == null) continue;
            bool drawable = orbLottery.TicketsOf(c.reality) > 0;
            if (drawable && c.attribute_id_1 == 0 && c.attribute_id_2 == 0) anyFreeDrawable = true;
            if (!drawable || !CanEverBeAdmitted(c, relics))
                check.Warnings.Add($"{GameManager.CharactersResource}: {i + 1}番目（id {c.id}「{c.name}」）は、どのお供えでも畑に出てこられません（クリアできなくなります）");
        }
        if (characters.Count > 0 && !anyFreeDrawable)
            check.Warnings.Add($"{GameManager.CharactersResource}: 属性のない、畑に出られるキャラクターがいません（レリックを供えるまで畑は空のままです）");
    }

    /// <summary>Whether some offering of two different relics brings the character into the pool.</summary>
    private static bool CanEverBeAdmitted(CharacterModel c, IReadOnlyList<RelicModel>? relics)
    {
        if (c.attribute_id_1 == 0) return c.attribute_id_2 == 0;
        if (relics == null) return false;
        if (c.attribute_id_2 == 0) return CountRelics(relics, c.attribute_id_1) > 0;
        if (c.attribute_id_1 == c.attribute_id_2) return CountRelics(relics, c.attribute_id_1) > 1;
        return CountRelics(relics, c.attribute_id_1) > 0 && CountRelics(relics, c.attribute_id_2) > 0;
    }

    private static int CountRelics(IReadOnlyList<RelicModel> relics, int attributeId)
    {
        int n = 0;
        foreach (var r in relics)
            if (r != null && r.attribute_id == attributeId) n++;
        return n;
    }
}
