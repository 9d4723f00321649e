namespace CucumberIdle.Game;

/// <summary>
/// Checks the master tables before the game starts, so that broken content stops the start with
/// one message naming every problem instead of failing later (an endless redraw, a missing record).
/// </summary>
public static class MasterDataValidator
{
    /// <summary>Checks the tables <see cref="GameManager"/> holds; throws <see cref="MasterDataException"/> listing every problem.</summary>
    public static void Validate() =>
        ThrowIfInvalid(GameManager.characters, GameManager.relics, GameManager.attributes,
            GameManager.speedLevels, GameManager.moneyLevels, GameManager.stackLevels, GameManager.gachaRealityRatio);

    public static void ThrowIfInvalid(
        IReadOnlyList<CharacterModel>? characters, IReadOnlyList<RelicModel>? relics, IReadOnlyList<AttributeModel>? attributes,
        IReadOnlyList<LevelModel>? speedLevels, IReadOnlyList<LevelModel>? moneyLevels, IReadOnlyList<LevelModel>? stackLevels,
        IReadOnlyDictionary<int, float> gachaRealityRatio)
    {
        var problems = FindProblems(characters, relics, attributes, speedLevels, moneyLevels, stackLevels, gachaRealityRatio);
        if (problems.Count > 0) throw new MasterDataException(problems);
    }

    /// <summary>Every problem of the tables, in table order; empty when they are usable.</summary>
    public static List<string> FindProblems(
        IReadOnlyList<CharacterModel>? characters, IReadOnlyList<RelicModel>? relics, IReadOnlyList<AttributeModel>? attributes,
        IReadOnlyList<LevelModel>? speedLevels, IReadOnlyList<LevelModel>? moneyLevels, IReadOnlyList<LevelModel>? stackLevels,
        IReadOnlyDictionary<int, float> gachaRealityRatio)
    {
        var problems = new List<string>();
        const string C = GameManager.CharactersResource, R = GameManager.RelicsResource, A = GameManager.AttributesResource;

        var attributeIds = new HashSet<int>();
        if (NotMissing(attributes, A, problems))
        {
            CheckIds(attributes!, a => a.id, A, problems);
            foreach (var a in attributes!)
                if (a != null) attributeIds.Add(a.id);
            for (int i = 0; i < attributes!.Count; i++)
                if (attributes[i] != null && string.IsNullOrEmpty(attributes[i].asset))
                    problems.Add($"{A}: {i + 1}番目（id {attributes[i].id}）の asset が空です");
        }

        if (NotMissing(characters, C, problems))
        {
            CheckIds(characters!, c => c.id, C, problems);
            for (int i = 0; i < characters!.Count; i++)
            {
                var c = characters[i];
                if (c == null) continue;
                string at = $"{C}: {i + 1}番目（id {c.id}）";
                CheckRarity(c.reality, at, problems);
                CheckAttribute(c.attribute_id_1, "attribute_id_1", at, attributeIds, problems);
                CheckAttribute(c.attribute_id_2, "attribute_id_2", at, attributeIds, problems);
                CheckText(c.name, "name", at, problems);
                CheckText(c.asset, "asset", at, problems);
                if (c.description == null) problems.Add($"{at} の description がありません");
            }

            bool anyFree = false, anyFreeCommon = false;
            foreach (var c in characters)
            {
                if (c == null || c.attribute_id_1 != 0 || c.attribute_id_2 != 0) continue;
                anyFree = true;
                if (c.reality == 1) anyFreeCommon = true;
            }
            if (!anyFree) problems.Add($"{C}: 属性のないキャラクター（attribute_id_1 と attribute_id_2 がどちらも 0）が一人もいません");
            else if (!anyFreeCommon) problems.Add($"{C}: 属性のないキャラクターに reality 1 のものがいません");

            if (relics != null)
                for (int i = 0; i < characters.Count; i++)
                {
                    var c = characters[i];
                    if (c != null && !CanEverAppear(c, relics))
                        problems.Add($"{C}: {i + 1}番目（id {c.id}）は、どのお供えでも畑に出てこられません（クリアできなくなります）");
                }
        }

        if (NotMissing(relics, R, problems))
        {
            CheckIds(relics!, r => r.id, R, problems);
            for (int i = 0; i < relics!.Count; i++)
            {
                var r = relics[i];
                if (r == null) continue;
                string at = $"{R}: {i + 1}番目（id {r.id}）";
                CheckRarity(r.reality, at, problems);
                CheckAttribute(r.attribute_id, "attribute_id", at, attributeIds, problems);
                CheckText(r.name, "name", at, problems);
                CheckText(r.asset, "asset", at, problems);
                // Two offered speed relics shorten the interval by half their sum; it must stay above zero.
                if (r.buff_type == Constants.BUFF_TYPES.SPEED && r.buff >= 1f)
                    problems.Add($"{at}: speed の buff {r.buff} は 1 未満にしてください（2つ供えると間隔が 0 以下になります）");
            }

            foreach (var pair in gachaRealityRatio)
            {
                if (!(pair.Value > 0f)) continue;
                bool found = false;
                foreach (var r in relics)
                    if (r != null && r.reality == pair.Key) { found = true; break; }
                if (!found) problems.Add($"{R}: ガチャで出るレア度 {pair.Key} のレリックがありません");
            }
        }

        CheckTrack(speedLevels, GameManager.SpeedLevelsResource, problems, mustBePositive: true);
        CheckTrack(moneyLevels, GameManager.MoneyLevelsResource, problems, mustBePositive: false);
        CheckTrack(stackLevels, GameManager.StackLevelsResource, problems, mustBePositive: false);
        return problems;
    }

    private static bool NotMissing<T>(IReadOnlyList<T>? table, string resource, List<string> problems) where T : class
    {
        if (table == null)
        {
            problems.Add($"{resource}: 読み込まれていません");
            return false;
        }
        for (int i = 0; i < table.Count; i++)
            if (table[i] == null) problems.Add($"{resource}: {i + 1}番目が空（null）です");
        return true;
    }

    private static void CheckIds<T>(IReadOnlyList<T> table, Func<T, int> id, string resource, List<string> problems) where T : class
    {
        var firstAt = new Dictionary<int, int>();
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i] == null) continue;
            int v = id(table[i]);
            if (v <= 0) problems.Add($"{resource}: {i + 1}番目の id が {v} です（1 以上にしてください）");
            else if (firstAt.TryGetValue(v, out int first)) problems.Add($"{resource}: id {v} が重複しています（{first + 1}番目と{i + 1}番目）");
            else firstAt[v] = i;
        }
    }

    private static void CheckRarity(int reality, string at, List<string> problems)
    {
        if (reality < 1 || reality > 5) problems.Add($"{at} の reality が {reality} です（1〜5 にしてください）");
    }

    private static void CheckAttribute(int attributeId, string field, string at, HashSet<int> attributeIds, List<string> problems)
    {
        if (attributeId != 0 && !attributeIds.Contains(attributeId))
            problems.Add($"{at} の {field} {attributeId} は {GameManager.AttributesResource} にありません");
    }

    private static void CheckText(string? text, string field, string at, List<string> problems)
    {
        if (string.IsNullOrEmpty(text)) problems.Add($"{at} の {field} が空です");
    }

    private static void CheckTrack(IReadOnlyList<LevelModel>? track, string resource, List<string> problems, bool mustBePositive)
    {
        if (!NotMissing(track, resource, problems)) return;
        if (track!.Count == 0) problems.Add($"{resource}: 行が一つもありません（レベル 1 の行が必要です）");
        if (!mustBePositive) return;
        for (int i = 0; i < track.Count; i++)
            if (track[i] != null && !(track[i].rate > 0f))
                problems.Add($"{resource}: {i + 1}番目の rate が {track[i].rate} です（0 より大きくしてください）");
    }

    /// <summary>Whether some offering of two different relics brings the character onto the field.</summary>
    private static bool CanEverAppear(CharacterModel c, IReadOnlyList<RelicModel> relics)
    {
        if (c.attribute_id_1 == 0) return c.attribute_id_2 == 0;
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
