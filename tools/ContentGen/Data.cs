/*
 * Holds the game's master tables as typed arrays and writes them out as JSON. Characters and
 * relics refer to attributes by number, and relics refer to buffs by type string, so those columns
 * have to agree by hand. The level curves and Price are pure functions of the level, and WriteJson
 * samples them for levels 1 to Levels to build three upgrade tables. The asset helpers give a
 * row's picture path, which WriteJson stores and the relic drawing code also saves under, so a row
 * and its picture stay joined. Looks and attribute colours are left out of the JSON.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace ContentGen;

/// <summary>How a character looks: body colour, face, what it wears or holds, how it stands.</summary>
record Look(uint Body, string Face, string[] Wear, string Pose = "down", float Tilt = 0, float Scale = 1f, string Skin = "");

/// <summary>
/// A1 and A2 are ids from Data.Attributes, with 0 for an empty slot; that works because real ids
/// start at 1. Amount and Rarity go to the JSON, while Look does not.
/// </summary>
record Chara(int Id, string Name, string Desc, int Amount, int Rarity, int A1, int A2, Look Look);
/// <summary>
/// Key does two jobs: it names the picture file through RelicAsset and picks the drawing in
/// Relics.Draw, so a new key needs a case there. Buff must equal a Type in Data.Buffs.
/// </summary>
record Relic(int Id, string Key, string Name, string Desc, int Attr, string Buff, float Size, int Rarity);
/// <summary>
/// Color is 0xRRGGBB and tints the medallion. Key selects the symbol in Relics.Attribute as well as
/// the file name.
/// </summary>
record Attr(int Id, string Key, string Name, uint Color);

/// <summary>The game's master tables. Edit here, then regenerate: the JSON and the pictures follow.</summary>
static class Data
{
    // 1 水  2 炎  3 風  4 月  5 花  6 雷
    public static readonly Attr[] Attributes =
    [
        new(1, "water", "水", 0x3fa7e0),
        new(2, "fire", "炎", 0xee6a3a),
        new(3, "wind", "風", 0x5cc8a0),
        new(4, "moon", "月", 0x8a7fd6),
        new(5, "flower", "花", 0xf07fae),
        new(6, "thunder", "雷", 0xf2c230),
    ];

    /// <summary>
    /// Body colours as 0xRRGGBB without alpha. The tints from Water to Thunder are separate from
    /// the Color values in Attributes (Water here is 0x4fb8b0, the water attribute is 0x3fa7e0), so
    /// changing one leaves the other alone.
    /// </summary>
    const uint Green = 0x6fbf3f, Deep = 0x4f9a34, Pale = 0xa9d66a, White = 0xe9f0d2, Pickle = 0x9a9a3c,
        Water = 0x4fb8b0, Fire = 0xe8763e, Wind = 0x8fdc8a, Moon = 0x8e8fd8, Flower = 0xf09bbf, Thunder = 0xf2cf44,
        Gold = 0xf4c542, Silver = 0xcfd8e0, Ghost = 0xdfeee6;

    /// <summary>
    /// Inside this class the name Characters means this table, while elsewhere it is a drawing
    /// class, so outside code writes Data.Characters. The id also becomes the picture file name, so
    /// renumbering a row renames its asset. Where a row has a second attribute, the first is filled
    /// as well.
    /// </summary>
    public static readonly Chara[] Characters =
    [
        // rarity 1
        new(1, "きゅうりくん", "どこにでもいる、ふつうのきゅうり。ふつうであることに、ちょっとだけ誇りを持っている。", 1, 1, 0, 0, new(Green, "smile", [], "wave")),
        new(2, "ねむきゅう", "いつも眠そうなきゅうり。収穫されても、たぶん気づかない。", 1, 1, 0, 0, new(Pale, "sleepy", ["nightcap"], "down", -6)),
        new(3, "にこきゅう", "笑顔がとりえ。畑でいちばん写真うつりがいいと評判。", 1, 1, 0, 0, new(Green, "happy", [], "cheer")),
        new(4, "むぎわらきゅうり", "夏休みの少年のような麦わら帽子。虫とりあみは家に忘れてきた。", 1, 1, 0, 0, new(Green, "grin", ["strawhat"], "wave", 4)),
        new(5, "はちまききゅうり", "何事にも全力投球。はちまきを締めると、曲がった体がちょっとだけまっすぐになる。", 1, 1, 0, 0, new(Deep, "fired", ["hachimaki"], "fist")),
        new(6, "しろきゅうり", "色白が自慢のきゅうり。日焼け止めは一日三回ぬりなおす。", 2, 1, 0, 0, new(White, "smile", ["blush"], "hips")),
        new(7, "めがねきゅうり", "本が大好きな物知りきゅうり。ただし読んでいるのは、ぜんぶ料理の本。", 2, 1, 0, 0, new(Deep, "smile", ["glasses"], "down", 3)),
        new(8, "てぬぐいきゅうり", "お風呂上がりのきゅうり。頭の手ぬぐいは、ゆずれないこだわり。", 1, 1, 0, 0, new(Pale, "happy", ["towel"], "hips")),
        new(9, "ちびきゅう", "まだ小さい赤ちゃんきゅうり。大きくなったら浅漬けになるのが夢。", 1, 1, 0, 0, new(Pale, "sparkle", ["pacifier"], "cheer", 0, 0.78f)),
        new(10, "いぼいぼきゅうり", "イボの数は新鮮さの証。数えようとすると三日かかる。", 2, 1, 0, 0, new(Deep, "grin", ["warts"], "fist", -4)),
        new(11, "みずきゅう", "川遊びが大好き。泳ぐたびに少しずつ水っぽくなる。", 2, 1, 1, 0, new(Water, "happy", ["droplet", "floatring"], "cheer")),
        new(12, "ほのおきゅう", "いつも燃えているきゅうり。焼ききゅうりにならないか、まわりは心配している。", 2, 1, 2, 0, new(Fire, "fired", ["flamehair"], "fist")),
        new(13, "かぜきゅう", "風に乗ってどこへでも行く。帰り道はだいたい分からない。", 2, 1, 3, 0, new(Wind, "smile", ["scarf"], "wave", 8)),
        new(14, "つききゅう", "夜になると元気が出るきゅうり。昼間はだいたい寝ている。", 2, 1, 4, 0, new(Moon, "sleepy", ["moonclip"], "down")),
        // rarity 2
        new(15, "かっぱの子分", "かっぱにあこがれて頭にお皿をのせてみた。水をこぼさないよう、おじぎはしない。", 4, 2, 0, 0, new(Green, "grin", ["plate"], "hips")),
        new(16, "きつねきゅうり", "お祭りで買ったきつねのお面がお気に入り。化けるのはまだ練習中。", 4, 2, 0, 0, new(Deep, "wink", ["foxmask"], "wave")),
        new(17, "サングラスきゅうり", "夏の日ざしに負けないクールなきゅうり。夜もサングラスなので、よくつまずく。", 5, 2, 0, 0, new(Deep, "cool", ["sunglasses"], "hips", -5)),
        new(18, "リボンきゅうり", "おめかしが大好き。リボンの色は、その日の気分で変わる。", 4, 2, 0, 0, new(Pale, "wink", ["ribbon", "blush"], "wave")),
        new(19, "おさむらいきゅうり", "ちょんまげがりりしい武士のきゅうり。刀のかわりに、つまようじを差している。", 5, 2, 0, 0, new(Deep, "fired", ["chonmage", "toothpick"], "hips")),
        new(20, "ぬかづけきゅうり", "ぬか床で修行を積んだ熟練のきゅうり。ほんのり香るのは、努力の証。", 6, 2, 0, 0, new(Pickle, "smug", ["towel"], "down", 5)),
        new(21, "うちわきゅうり", "夕涼みの名人。自分をあおぐのに夢中で、まわりの人はちっとも涼しくない。", 5, 2, 3, 0, new(Wind, "happy", ["uchiwa", "yukata"], "hold")),
        new(22, "ちょうちんきゅうり", "夏祭りのあかりを運ぶきゅうり。暗い夜道も、これで安心。", 5, 2, 2, 0, new(Fire, "smile", ["lantern", "hachimaki"], "hold")),
        new(23, "あさがおきゅうり", "朝早く起きて花をさかせる。お昼にはもう、しぼんで眠たい。", 5, 2, 5, 0, new(Flower, "happy", ["morningglory", "blush"], "cheer")),
        new(24, "かみなりきゅうり", "おへそをねらうのが得意。でも自分のおへそがどこにあるのか分からない。", 5, 2, 6, 0, new(Thunder, "grin", ["bolthorns"], "fist")),
        new(25, "つりきゅうり", "川でのんびり釣りをするきゅうり。釣れるのは、だいたい長ぐつ。", 6, 2, 1, 0, new(Water, "cool", ["strawhat", "rod"], "hold")),
        new(26, "はなびきゅうり", "夜空に大輪の花をさかせる花火師。火薬のにおいが香水がわり。", 8, 2, 2, 5, new(0xf0a070, "sparkle", ["sparkler", "hachimaki"], "hold")),
        // rarity 3
        new(27, "にんじゃきゅうり", "音もなく畑にしのびこむ忍者。かくれ身の術で、よくサラダにまぎれる。", 20, 3, 0, 0, new(0x3f7a3a, "cool", ["ninja"], "fist", -6)),
        new(28, "おばけきゅうり", "夏の夜にあらわれる、ちょっぴりこわいきゅうり。本人はおばけが大の苦手。", 25, 3, 0, 0, new(Ghost, "scared", ["ghostband"], "ghost", 0, 1f, "ghost")),
        new(29, "すいかきゅうり", "すいかにあこがれて、しましまになった。種はどこにもない。", 22, 3, 0, 0, new(0x4a9a3a, "happy", ["melonslice"], "hold", 0, 1f, "melon")),
        new(30, "かっぱ大将", "川の子どもたちをたばねる、かっぱの親分。お皿の手入れは一日十回。", 30, 3, 1, 0, new(Water, "smug", ["plate", "mustache"], "hips")),
        new(31, "おにきゅうり", "こわそうに見えて、豆まきの日は家でふるえている。", 30, 3, 2, 0, new(Fire, "angry", ["onihorns", "club"], "hold")),
        new(32, "おつきみきゅうり", "まんまるお月さまを見上げながら、おだんごをほおばるのが生きがい。", 30, 3, 4, 0, new(Moon, "happy", ["dango", "blush"], "hold")),
        new(33, "てんきゅう", "風と雷をあやつる空のきゅうり。天気予報は、いつも自分で決めている。", 40, 3, 3, 6, new(0x9fe0c0, "smug", ["cloudride", "boltclip"], "cheer")),
        new(34, "はなよめきゅうり", "月夜にさく花のような、おしとやかなきゅうり。ヴェールのすそを、よくふんでいる。", 40, 3, 5, 4, new(0xf2b8d8, "sparkle", ["veil", "blush"], "down")),
        // rarity 4
        new(35, "ぎんのきゅうり", "銀色にかがやく、めずらしいきゅうり。まぶしすぎて、本人も鏡が見られない。", 150, 4, 0, 0, new(Silver, "cool", ["sparkles"], "hips", 0, 1f, "metal")),
        new(36, "りゅうぐうきゅうり", "川の底の竜宮城からやってきた。玉手箱は、まだ開けていない。", 200, 4, 1, 0, new(0x5cc6e0, "sparkle", ["pearlcrown", "tamatebako"], "hold")),
        new(37, "らいじんきゅうり", "太鼓をたたいて雷を呼ぶ。練習のしすぎで、近所からは苦情が来ている。", 200, 4, 6, 0, new(Thunder, "angry", ["drumring", "onihorns"], "cheer")),
        new(38, "てんにょきゅうり", "天から舞いおりた、羽衣のきゅうり。ふわふわ浮いているので、収穫がたいへん。", 300, 4, 3, 5, new(0xbfe8d0, "happy", ["hagoromo", "halo"], "cheer", 0, 0.95f)),
        new(39, "ほうおうきゅうり", "炎の翼で夜空をかける伝説のきゅうり。着地はちょっと苦手。", 350, 4, 2, 4, new(0xf08a40, "fired", ["firewings", "crest"], "cheer")),
        // rarity 5
        new(40, "きゅうり大王", "すべてのきゅうりの頂点に立つ、黄金の王。王冠が重くて、いつも肩がこっている。", 1000, 5, 0, 0, new(Gold, "smug", ["crown", "cape", "mustache"], "hips", 0, 1f, "gold")),
        new(41, "かわのかみさま", "川を守る神さまのきゅうり。お供えのきゅうりを見ると、ちょっと複雑な気持ちになる。", 2000, 5, 1, 0, new(0x7fe0d8, "calm", ["halo", "beard", "staff"], "hold", 0, 1f, "gold")),
        new(42, "せかいじゅのせい", "世界樹から生まれた伝説のきゅうり。ひとかじりで千年長生きできるというが、かじらせてはくれない。", 5000, 5, 1, 6, new(0x8ee070, "sparkle", ["leafcrown", "halo", "fairywings"], "cheer", 0, 1f, "gold")),
    ];

    /// <summary>
    /// Size follows the buff type: amount, speed and gacha rows hold fractions from 0.1 to 1.0,
    /// while stack and ferver rows hold whole numbers from 10 to 60. Changing a row's buff
    /// therefore means rescaling its size too.
    /// </summary>
    public static readonly Relic[] Relics =
    [
        new(1, "ramune", "ラムネ", "ビー玉がからんと鳴る、夏の定番。飲むと体がしゃきっとする。", 1, "speed", 0.1f, 1),
        new(2, "katorisenko", "蚊取り線香", "うずまきの煙が、夏の夜を守ってくれる。", 2, "stack", 10, 1),
        new(3, "uchiwa", "うちわ", "ぱたぱたあおげば、きゅうりも集まる。", 3, "amount", 0.1f, 1),
        new(4, "dango", "お月見だんご", "三方にのせた、まんまるのおだんご。", 4, "ferver", 10, 1),
        new(5, "asagao", "朝顔の鉢", "毎朝水やりをした、自慢の朝顔。", 5, "amount", 0.1f, 1),
        new(6, "denden", "でんでん太鼓", "くるくる回すと、でんでん鳴る。", 6, "speed", 0.1f, 1),
        new(7, "mizufusen", "水ふうせん", "夜店でつった、ぽよんぽよんの水ふうせん。", 1, "stack", 10, 1),
        new(8, "ema", "絵馬", "願いごとを書いた、小さな絵馬。", 3, "gacha", 0.1f, 1),
        new(9, "furin", "風鈴", "ちりんと鳴るたび、涼しい風が吹く。", 3, "speed", 0.2f, 2),
        new(10, "chochin", "ちょうちん", "お祭りの夜道を照らす、赤いちょうちん。", 2, "amount", 0.2f, 2),
        new(11, "kitsunemen", "きつねのお面", "お稲荷さまのお使いの面。かぶると少し化けられる。", 4, "stack", 30, 2),
        new(12, "senkohanabi", "線香花火", "ぱちぱちと、長く長く燃える小さな花火。", 2, "ferver", 20, 2),
        new(13, "kappasara", "かっぱのお皿", "かっぱの頭からお借りした、ありがたいお皿。", 1, "amount", 0.2f, 2),
        new(14, "kaminariokoshi", "雷おこし", "かみなりさまの好物。かじると運がひらける。", 6, "gacha", 0.2f, 2),
        new(15, "himawari", "ひまわり", "お日さまを追いかける、背の高いひまわり。", 5, "stack", 30, 2),
        new(16, "manekineko", "招き猫", "右手でお金を、左手で人を招く縁起もの。", 4, "gacha", 0.3f, 3),
        new(17, "omiki", "御神酒", "神さまにささげる、清らかなお酒。", 1, "ferver", 30, 3),
        new(18, "odaiko", "大太鼓", "どーんと鳴らせば、お祭りの始まり。", 6, "amount", 0.3f, 3),
        new(19, "kingyo", "金魚ちょうちん", "ゆらゆら泳ぐ金魚のちょうちん。", 2, "speed", 0.3f, 3),
        new(20, "shimenawa", "しめ縄", "ご神木に巻かれる、太くて立派な縄。", 3, "stack", 60, 3),
        new(21, "omamori", "黄金のお守り", "金の糸で織られた、ご利益たっぷりのお守り。", 5, "speed", 0.4f, 4),
        new(22, "tengu", "天狗のうちわ", "ひとあおぎで大風をおこす、天狗の葉うちわ。", 3, "ferver", 60, 4),
        new(23, "suisho", "水晶玉", "のぞきこむと、未来のきゅうりが見える。", 4, "amount", 0.5f, 4),
        new(24, "kozuchi", "打ち出の小づち", "ふれば願いがかなうという、伝説の小づち。", 6, "gacha", 0.5f, 5),
        new(25, "goldcucumber", "金のきゅうり", "かっぱが一生に一度だけ見るという、黄金のきゅうり。", 1, "amount", 1.0f, 5),
    ];

    /// <summary>
    /// Type is matched against Relic.Buff as plain text, so the spelling, ferver included, has to
    /// be the same in both tables.
    /// </summary>
    public static readonly (string Type, string Name, string Desc)[] Buffs =
    [
        ("amount", "収穫アップ", "きゅうりを収穫したときにもらえるお金が増えます。"),
        ("speed", "スピードアップ", "きゅうりが育つ間隔が短くなります。"),
        ("stack", "ストックアップ", "ためておけるきゅうりの数が増えます。"),
        ("ferver", "フィーバー延長", "フィーバータイムが長く続きます。"),
        ("gacha", "ガチャおまけ", "ガチャを引いたとき、おまけでもう少し引けます。"),
    ];

    /// <summary>
    /// Top level of the three upgrade tracks. The curves divide by Levels - 1, so their exponent
    /// runs from 0 at level 1 to 1 at level 50. Changing this stretches the curves over the new
    /// range, and it must stay above 1 to avoid dividing by zero.
    /// </summary>
    public const int Levels = 50;

    /// <summary>Seconds per character: 4 s at the start down to 0.5 s at the top.</summary>
    public static float SpeedRate(int level) => Round2(4.0f * MathF.Pow(0.125f, (level - 1) / (float)(Levels - 1)));
    /// <summary>
    /// Money multiplier of a harvest, 1 to 129. Whole numbers, one more per level at least, so even a
    /// 1-point character pays more after every purchase (a harvest is rounded to a whole number).
    /// </summary>
    public static float MoneyRate(int level) => MathF.Round(level - 1 + MathF.Pow(80f, (level - 1) / (float)(Levels - 1)));
    /// <summary>Stack capacity: 20 to 5000.</summary>
    public static float StackRate(int level) => MathF.Round(20f * MathF.Pow(250f, (level - 1) / (float)(Levels - 1)));
    /// <summary>Price of the next level: geometric with a gentle start.</summary>
    public static int Price(int baseP, int level) => level >= Levels ? 0 : Nice(baseP * Math.Pow(1.34, level - 1) + 5.0 * (level - 1) * (level - 1));

    /// <summary>
    /// Keeps two decimals by scaling up, rounding and scaling back. SpeedRate at level 25 comes to
    /// about 1.4445 and is stored as 1.44.
    /// </summary>
    static float Round2(float v) => MathF.Round(v * 100f) / 100f;
    /// <summary>
    /// Price(20, 10) is 20 * 1.34^9 + 5 * 81, about 683.6, and comes back from here as 680. The
    /// early return for small values also keeps zero away from Log10.
    /// </summary>
    static int Nice(double v)
    {
        // round to two significant figures past 100 so prices read cleanly
        if (v < 100) return (int)Math.Round(v);
        // The place value of the second digit: 683.6 has a Log10 of about 2.83, so the floor is 2
        // and mag is 10. A value in the thousands gets 100.
        double mag = Math.Pow(10, Math.Floor(Math.Log10(v)) - 1);
        // The division leaves two digits before the point, 68.36 in that example, so rounding
        // drops the rest and the product restores the size. The highest price in use, level 49 of
        // the money track, is 32000000, well inside int.
        return (int)(Math.Round(v / mag) * mag);
    }

    /// <summary>
    /// Pads the id to three digits, so character 7 gives chara_007. The path has no extension;
    /// Gfx.Save adds .png and the content folder.
    /// </summary>
    public static string CharaAsset(Chara c) => $"Textures/Characters/chara_{c.Id:000}";
    public static string RelicAsset(Relic r) => $"Textures/Relics/relic_{r.Key}";
    public static string AttrAsset(Attr a) => $"Textures/Attributes/attr_{a.Key}";

    /// <summary>
    /// Overwrites one file per table. Program calls this on every run, even when --only limits the
    /// pictures.
    /// </summary>
    public static void WriteJson(string root)
    {
        var dir = Path.Combine(root, "src/Game/content/Jsons");
        Directory.CreateDirectory(dir);
        // The wide encoder range keeps the Japanese text readable in the files, where the default
        // encoder would write it as numeric escapes. Characters with a meaning in HTML are still
        // escaped.
        var opt = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        // rows is typed as object, and the serializer then goes by the runtime type, so one helper
        // serves lists with different rows.
        void W(string name, object rows) => File.WriteAllText(Path.Combine(dir, name + ".json"), JsonSerializer.Serialize(rows, opt) + "\n");

        // Key names are typed by hand and not derived from the records: Rarity goes out as
        // reality. An empty attribute slot is written as 0, not omitted.
        W("Cucumbers", Characters.Select(c => new Dictionary<string, object>
        {
            ["id"] = c.Id, ["name"] = c.Name, ["description"] = c.Desc, ["amount"] = c.Amount, ["reality"] = c.Rarity,
            ["asset"] = CharaAsset(c), ["attribute_id_1"] = c.A1, ["attribute_id_2"] = c.A2,
        }).ToList());
        W("Relics", Relics.Select(r => new Dictionary<string, object>
        {
            ["id"] = r.Id, ["name"] = r.Name, ["description"] = r.Desc, ["attribute_id"] = r.Attr, ["buff_type"] = r.Buff,
            ["buff"] = r.Size, ["reality"] = r.Rarity, ["asset"] = RelicAsset(r),
        }).ToList());
        W("Attributes", Attributes.Select(a => new Dictionary<string, object> { ["id"] = a.Id, ["name"] = a.Name, ["asset"] = AttrAsset(a) }).ToList());
        W("Buffs", Buffs.Select(b => new Dictionary<string, object> { ["type"] = b.Type, ["name"] = b.Name, ["description"] = b.Desc }).ToList());
        // Builds one row per level. rate is the effect at that level and amount is the price of
        // moving on to the next, so the last row costs 0. On the speed track level 1 costs 20, and
        // level 2 costs 26.8 + 5, rounded to 32.
        List<Dictionary<string, object>> Track(Func<int, float> rate, int baseP) => Enumerable.Range(1, Levels)
            .Select(l => new Dictionary<string, object> { ["level"] = l, ["rate"] = rate(l), ["amount"] = Price(baseP, l) }).ToList();
        // The second argument is the price of the first upgrade, since the growth terms vanish at
        // level 1.
        W("SpeedLevels", Track(SpeedRate, 20));
        // Level 2 gives 1 + 80^(1/49), about 2.09, stored as 2. The linear part adds 1 per level
        // and the power part only grows, so rounding cannot make two levels equal.
        W("MoneyLevels", Track(MoneyRate, 25));
        // Each level multiplies the capacity by 250^(1/49), about 1.12, so level 2 comes to 22.39
        // and is stored as 22.
        W("StackLevels", Track(StackRate, 15));
    }
}
