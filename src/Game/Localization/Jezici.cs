/*
 * Writes one language's phrases into the scene's text slots. UpdateJezika reads the stored index
 * and SnimiJezik stores a new one; both copy it into the statics and go through LokalizujCom to
 * Lokalizuj. There a text language gets its strings from Row, which builds 21 slot texts from the
 * 20 parts of its Phrases entry, while a picture language blanks the slots and starts a routine
 * that swaps the picture in after a short wait. The index ties this together, so the table, its
 * null entries and the checks for 15 and 19 must agree.
 */
using System.Collections;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Localization;

/// <summary>
/// A fixed table of 21 short phrases in 25 languages, written into the text slots a scene gives it. Two languages
/// (15 and 19) are shown as a picture instead of text. The chosen language index is kept under "Wjezik".
/// </summary>
public sealed class Jezici : Component
{
    public const string Key = "Wjezik";
    /// <summary>
    /// Upper bound for the range check in Lokalizuj, which accepts 0 to 24. It has to equal the
    /// length of Phrases: a larger value would let Row index past the table, a smaller one would
    /// shut out the last languages.
    /// </summary>
    public const int Languages = 25;

    /// <summary>Phrase slots 0 to 20: objects with a 3D text or an interface text (empty slots are skipped).</summary>
    public SceneObject?[] Prevod = new SceneObject?[21];

    /// <summary>The first object shows the picture of a picture language.</summary>
    public SceneObject?[] TexturePrevod = [];

    public static int idJezik;
    /// <summary>
    /// The index LokalizujCom shows. Being static, it is shared by all instances, so one component
    /// can redraw with a choice made through another.
    /// </summary>
    public static int RemComInt;

    private static readonly WaitForSeconds PictureDelay = new(0.1f);

    /// <summary>
    /// Puts both indices back to 0, English. The stored preference stays, so the next UpdateJezika
    /// brings the player's choice back.
    /// </summary>
    internal static void ResetStatics() => idJezik = RemComInt = 0;

    /// <summary>
    /// Shows language n without storing it or changing the static indices: 2 writes the German row,
    /// 19 blanks the texts and brings up a picture.
    /// </summary>
    public void Lokalizuj(int n)
    {
        // Runs before the range check, so an index such as -1 or 25 clears the picture but leaves
        // the texts as they were. For a text language it removes the picture an earlier picture
        // language left behind.
        DefaultTexture();
        if (n is < 0 or >= Languages) return;
        // These two indices must match the null entries in Phrases; a null entry not caught here
        // would reach Row and throw.
        if (n is 15 or 19)
        {
            LokalizujTexture(n);
            // The texts are blanked at once, while the picture follows after the delay.
            foreach (var slot in Prevod) SceneText.Set(slot, "");
            return;
        }
        var row = Row(n);
        // Stops at the shorter of the two arrays, so a scene may offer fewer than 21 slots, and
        // slots beyond the row keep their text.
        for (var i = 0; i < Prevod.Length && i < row.Length; i++) SceneText.Set(Prevod[i], row[i]);
    }

    public void LokalizujCom() => Lokalizuj(RemComInt);

    public void UpdateJezika()
    {
        // With nothing stored the index is 0, English. A stored value is taken as it is; the range
        // check happens later, in Lokalizuj.
        idJezik = PreferenceStore.HasKey(Key) ? PreferenceStore.GetInt(Key) : 0;
        RemComInt = idJezik;
        LokalizujCom();
    }

    public void SnimiJezik(int idTmp)
    {
        PreferenceStore.SetInt(Key, idTmp);
        // RemComInt has to be set before the redraw, because LokalizujCom takes its language from
        // there and not from a parameter.
        idJezik = RemComInt = idTmp;
        LokalizujCom();
    }

    /// <summary>
    /// Starts the delayed swap and returns at once. With an n other than 15 or 19 the routine waits
    /// and then changes nothing.
    /// </summary>
    public void LokalizujTexture(int n) => StartRoutine(zamenitexture(n));

    private IEnumerator zamenitexture(int n)
    {
        // Lokalizuj has just put up the empty picture; the language's own picture replaces it 0.1
        // seconds later, when the caller has long gone on.
        yield return PictureDelay;
        if (n == 19) SetPicture("prevodi/2");
        else if (n == 15) SetPicture("prevodi/1");
    }

    public void DefaultTexture() => SetPicture("prevodi/empty");

    /// <summary>
    /// Keeps a flag as 1 or 0 under the caller's key, the form UcitajBool expects.
    /// </summary>
    public static void SnimiBool(string stmp, bool btmp) => PreferenceStore.SetInt(stmp, btmp ? 1 : 0);

    /// <summary>
    /// A missing key reads as 0 and gives false, and so does a stored number other than 1, such as
    /// 2.
    /// </summary>
    public static bool UcitajBool(string stmp) => PreferenceStore.GetInt(stmp, 0) == 1;

    /// <summary>
    /// Puts a picture resource on the first TexturePrevod object. With an empty array or an empty
    /// first slot it returns before loading anything.
    /// </summary>
    private void SetPicture(string resource)
    {
        var target = TexturePrevod.Length > 0 ? TexturePrevod[0] : null;
        if (target == null) return;
        var sprite = Platform.Content.Resources.LoadSprite(resource);
        // The first component found wins, in the order Image, SpriteDisplay, MeshDrawer. A mesh
        // has no sprite to set, so its material takes the sprite's texture, or null when no sprite
        // was loaded.
        if (target.GetComponent<Image>() is { } image) image.Sprite = sprite;
        else if (target.GetComponent<SpriteDisplay>() is { } display) display.Sprite = sprite;
        else if (target.GetComponent<MeshDrawer>()?.Material is { } material) material.MainTexture = sprite?.Texture;
    }

    /// <summary>The 21 phrases of a text language.</summary>
    public static string[] Row(int n)
    {
        // Indices 15 and 19 hold null and raise this exception; an index outside 0 to 24 already
        // fails at the array access. Lokalizuj filters out both cases before it calls.
        var p = Phrases[n] ?? throw new ArgumentOutOfRangeException(nameof(n), "a picture language has no texts");
        // The position in this array is the Prevod slot number, so reordering it would move
        // phrases to other objects. Labels are joined from parts: in English slot 5 becomes "LEVEL
        // : EASY" and slot 9 "MUSIC  : OFF". Slots 16 and 17 differ only in the price, and 18 and
        // 19 hold the same text.
        return
        [
            // Slot 3 repeats the question; Czech's copy has a leading "P".
            p.No, p.Yes, p.Quit, n == 8 ? "P" + p.Quit : p.Quit, p.Language,
            p.Level + "  : " + p.Easy, p.Level + "  : " + p.Medium, p.Level + "  : " + p.Hard,
            p.Music + "  : " + p.On, p.Music + "  : " + p.Off,
            p.AdFree,
            p.Level + "  : " + p.VeryEasy, p.Level + "  : " + p.VeryHard,
            p.UnlockThis, p.UnlockAll, p.RemoveAds,
            p.Discount + "  1.99 $", p.Discount + "  2.99 $",
            p.BuyNow, p.BuyNow, p.Restore,
        ];
    }

    /// <summary>
    /// Holds the 20 parts of one language. All are strings passed by position, so two swapped
    /// arguments still compile and show up only as wrong text on screen. AdFree carries its own
    /// line breaks.
    /// </summary>
    private sealed record Words(
        string No, string Yes, string Quit, string Language, string Level, string Easy, string Medium, string Hard,
        string Music, string On, string Off, string AdFree, string VeryEasy, string VeryHard, string UnlockThis,
        string UnlockAll, string RemoveAds, string Discount, string BuyNow, string Restore);

    /// <summary>
    /// Builds rows 11 and 12, which share everything but these four parameters. lineEnd is inserted
    /// before each of the three line breaks in the ad-free text; row 11 passes a space there, so
    /// its first line is "Sada imate " with the space kept.
    /// </summary>
    private static Words SerboCroatian(string music, string lineEnd, string unlockThis, string unlockAll) => new(
        "NE", "DA", "Izlaz...Jeste li sigurni?", "JEZIK", "NIVO", "LAKO", "SREDNJE", "TEŠKO", music, "UKLJ.", "ISKLJ.",
        $"Sada imate{lineEnd}\nverziju bez reklama,{lineEnd}\nzahvaljujući{lineEnd}\n'Aplikaciji dana'.",
        "VRLO LAKO", "VRLO TEŠKO", unlockThis, unlockAll, "Ukloni reklame", "Popust", "Kupi sada!", "Vrati kupovinu");

    /// <summary>
    /// Indexed by language number. Saved choices and the PhraseIndex values in Languages point here
    /// by position (Srpski is 11), so inserting or reordering entries would give players another
    /// language. A new one belongs at the end, together with a higher Languages count. Null marks a
    /// picture language.
    /// </summary>
    private static readonly Words?[] Phrases =
    [
        /* 0 English */ new("NO", "YES", "Quit...Are you sure?", "LANGUAGE", "LEVEL", "EASY", "MEDIUM", "HARD", "MUSIC", "ON", "OFF",
            "Now you have\nad-free version,\nthanks to\n'App of the Day'.", "VERY EASY", "VERY HARD", "Unlock this dragon", "Unlock all dragons", "Remove adds", "Discount", "Buy now!", "Restore purchase"),
        /* 1 French */ new("NON", "OUI", "Quitter...Êtes-vous sûr ?", "LANGUE", "NIVEAU", "FACILE", "MOYEN", "DIFFICILE", "MUSIQUE", "OUI", "NON",
            "Vous avez maintenant\nla version sans pub,\ngrâce à\n'l'App du Jour'.", "TRÈS FACILE", "TRÈS DIFFICILE", "Débloquer ce dragon", "Débloquer tous les dragons", "Supprimer les pubs", "Remise", "Acheter !", "Restaurer l'achat"),
        /* 2 German */ new("NEIN", "JA", "Beenden...Bist du sicher?", "SPRACHE", "STUFE", "LEICHT", "MITTEL", "SCHWER", "MUSIK", "AN", "AUS",
            "Jetzt hast du\ndie werbefreie Version,\ndank der\n'App des Tages'.", "SEHR LEICHT", "SEHR SCHWER", "Diesen Drachen freischalten", "Alle Drachen freischalten", "Werbung entfernen", "Rabatt", "Jetzt kaufen!", "Kauf wiederherstellen"),
        /* 3 Italian */ new("No", "SÌ", "Uscire...Sei sicuro?", "LINGUA", "LIVELLO", "FACILE", "MEDIO", "DIFFICILE", "MUSICA", "SÌ", "NO",
            "Ora hai\nla versione senza pubblicità,\ngrazie a\n'App del Giorno'.", "MOLTO FACILE", "MOLTO DIFFICILE", "Sblocca questo drago", "Sblocca tutti i draghi", "Rimuovi pubblicità", "Sconto", "Compra ora!", "Ripristina acquisto"),
        /* 4 Spanish */ new("No", "SÍ", "Salir...¿Estás seguro?", "IDIOMA", "NIVEL", "FÁCIL", "MEDIO", "DIFÍCIL", "MÚSICA", "SÍ", "NO",
            "Ahora tienes\nla versión sin anuncios,\ngracias a\n'App del Día'.", "MUY FÁCIL", "MUY DIFÍCIL", "Desbloquear este dragón", "Desbloquear todos los dragones", "Quitar anuncios", "Descuento", "¡Comprar ya!", "Restaurar compra"),
        /* 5 Portuguese */ new("NÃO", "SIM", "Sair...Tem certeza?", "IDIOMA", "NÍVEL", "FÁCIL", "MÉDIO", "DIFÍCIL", "MÚSICA", "LIG.", "DESL.",
            "Agora você tem\na versão sem anúncios,\ngraças ao\n'App do Dia'.", "MUITO FÁCIL", "MUITO DIFÍCIL", "Desbloquear este dragão", "Desbloquear todos os dragões", "Remover anúncios", "Desconto", "Compre já!", "Restaurar compra"),
        /* 6 Russian */ new("НЕТ", "ДА", "Выход...Вы уверены?", "ЯЗЫК", "УРОВЕНЬ", "ЛЕГКО", "СРЕДНЕ", "СЛОЖНО", "МУЗЫКА", "ВКЛ", "ВЫКЛ",
            "Теперь у вас\nверсия без рекламы,\nблагодаря\n'Приложению дня'.", "ОЧЕНЬ ЛЕГКО", "ОЧЕНЬ СЛОЖНО", "Открыть этого дракона", "Открыть всех драконов", "Убрать рекламу", "Скидка", "Купить!", "Восстановить покупку"),
        /* 7 Polish */ new("NIE", "TAK", "Wyjście...Na pewno?", "JĘZYK", "POZIOM", "ŁATWY", "ŚREDNI", "TRUDNY", "MUZYKA", "WŁ.", "WYŁ.",
            "Masz teraz\nwersję bez reklam,\ndzięki\n'Aplikacji Dnia'.", "BARDZO ŁATWY", "BARDZO TRUDNY", "Odblokuj tego smoka", "Odblokuj wszystkie smoki", "Usuń reklamy", "Zniżka", "Kup teraz!", "Przywróć zakup"),
        /* 8 Czech */ new("NE", "ANO", "Konec...Opravdu?", "JAZYK", "ÚROVEŇ", "SNADNÁ", "STŘEDNÍ", "TĚŽKÁ", "HUDBA", "ZAP", "VYP",
            "Nyní máte\nverzi bez reklam,\ndíky\n'Aplikaci dne'.", "VELMI SNADNÁ", "VELMI TĚŽKÁ", "Odemknout tohoto draka", "Odemknout všechny draky", "Odstranit reklamy", "Sleva", "Koupit!", "Obnovit nákup"),
        /* 9 Swedish */ new("NEJ", "JA", "Avsluta...Är du säker?", "SPRÅK", "NIVÅ", "LÄTT", "MEDEL", "SVÅR", "MUSIK", "PÅ", "AV",
            "Nu har du\nreklamfri version,\ntack vare\n'Dagens app'.", "MYCKET LÄTT", "MYCKET SVÅR", "Lås upp den här draken", "Lås upp alla drakar", "Ta bort reklam", "Rabatt", "Köp nu!", "Återställ köp"),
        /* 10 Dutch */ new("NEE", "JA", "Stoppen...Weet je het zeker?", "TAAL", "NIVEAU", "MAKKELIJK", "GEMIDDELD", "MOEILIJK", "MUZIEK", "AAN", "UIT",
            "Je hebt nu\nde versie zonder reclame,\ndankzij\n'App van de Dag'.", "ZEER MAKKELIJK", "ZEER MOEILIJK", "Ontgrendel deze draak", "Ontgrendel alle draken", "Reclame verwijderen", "Korting", "Koop nu!", "Aankoop herstellen"),
        /* 11 Serbian */ SerboCroatian("Muzika", " ", "Otključaj ovog zmaja", "Otključaj sve zmajeve"),
        /* 12 Croatian */ SerboCroatian("Glazba", "", "Otkljucaj ovog zmaja", "Otkljucaj sve zmajeve"),
        /* 13 Turkish */ new("HAYIR", "EVET", "Çıkış...Emin misiniz?", "DİL", "SEVİYE", "KOLAY", "ORTA", "ZOR", "MÜZİK", "AÇIK", "KAPALI",
            "Artık\nreklamsız sürüme sahipsiniz,\n'Günün Uygulaması'\nsayesinde.", "ÇOK KOLAY", "ÇOK ZOR", "Bu ejderhanın kilidini aç", "Tüm ejderhaların kilidini aç", "Reklamları kaldır", "İndirim", "Şimdi al!", "Satın alımı geri yükle"),
        /* 14 Chinese */ new("否", "是", "退出...确定吗？", "语言", "难度", "简单", "中等", "困难", "音乐", "开", "关",
            "感谢\n“每日应用”，\n您现在拥有\n无广告版本。", "非常简单", "非常困难", "解锁这条龙", "解锁所有龙", "移除广告", "折扣", "立即购买！", "恢复购买"),
        /* 15 picture language */ null,
        /* 16 Indonesian */ new("TIDAK", "YA", "Keluar...Anda yakin?", "BAHASA", "LEVEL", "MUDAH", "SEDANG", "SULIT", "MUSIK", "NYALA", "MATI",
            "Sekarang Anda punya\nversi tanpa iklan,\nberkat\n'Aplikasi Hari Ini'.", "SANGAT MUDAH", "SANGAT SULIT", "Buka naga ini", "Buka semua naga", "Hapus iklan", "Diskon", "Beli sekarang!", "Pulihkan pembelian"),
        /* 17 Korean */ new("아니요", "예", "종료...정말입니까?", "언어", "레벨", "쉬움", "보통", "어려움", "음악", "켜기", "끄기",
            "'오늘의 앱' 덕분에\n이제\n광고 없는 버전을\n사용합니다.", "아주 쉬움", "아주 어려움", "이 드래곤 잠금 해제", "모든 드래곤 잠금 해제", "광고 제거", "할인", "지금 구매!", "구매 복원"),
        /* 18 Japanese */ new("いいえ", "はい", "終了...よろしいですか？", "言語", "レベル", "かんたん", "ふつう", "むずかしい", "音楽", "オン", "オフ",
            "「今日のアプリ」の\nおかげで\n広告なし版を\nお使いいただけます。", "とてもかんたん", "とてもむずかしい", "このドラゴンを解除", "すべてのドラゴンを解除", "広告を削除", "割引", "今すぐ購入！", "購入を復元"),
        /* 19 picture language */ null,
        /* 20 Greek */ new("ΟΧΙ", "ΝΑΙ", "Έξοδος...Είστε σίγουροι;", "ΓΛΩΣΣΑ", "ΕΠΙΠΕΔΟ", "ΕΥΚΟΛΟ", "ΜΕΤΡΙΟ", "ΔΥΣΚΟΛΟ", "ΜΟΥΣΙΚΗ", "ΝΑΙ", "ΟΧΙ",
            "Τώρα έχετε\nέκδοση χωρίς διαφημίσεις,\nχάρη στην\n'Εφαρμογή της Ημέρας'.", "ΠΟΛΥ ΕΥΚΟΛΟ", "ΠΟΛΥ ΔΥΣΚΟΛΟ", "Ξεκλείδωσε αυτόν τον δράκο", "Ξεκλείδωσε όλους τους δράκους", "Αφαίρεση διαφημίσεων", "Έκπτωση", "Αγόρασε τώρα!", "Επαναφορά αγοράς"),
        /* 21 Vietnamese */ new("KHÔNG", "CÓ", "Thoát...Bạn chắc chứ?", "NGÔN NGỮ", "CẤP ĐỘ", "DỄ", "VỪA", "KHÓ", "NHẠC", "BẬT", "TẮT",
            "Giờ bạn có\nphiên bản không quảng cáo,\nnhờ\n'Ứng dụng trong ngày'.", "RẤT DỄ", "RẤT KHÓ", "Mở khóa con rồng này", "Mở khóa mọi con rồng", "Bỏ quảng cáo", "Giảm giá", "Mua ngay!", "Khôi phục giao dịch"),
        /* 22 Romanian */ new("NU", "DA", "Ieșire...Sigur?", "LIMBA", "NIVEL", "UȘOR", "MEDIU", "GREU", "MUZICĂ", "PORNIT", "OPRIT",
            "Acum ai\nversiunea fără reclame,\nmulțumită\n'Aplicației Zilei'.", "FOARTE UȘOR", "FOARTE GREU", "Deblochează acest dragon", "Deblochează toți dragonii", "Elimină reclamele", "Reducere", "Cumpără acum!", "Restaurează achiziția"),
        /* 23 Bulgarian */ new("НЕ", "ДА", "Изход...Сигурни ли сте?", "ЕЗИК", "НИВО", "ЛЕСНО", "СРЕДНО", "ТРУДНО", "МУЗИКА", "ВКЛ", "ИЗКЛ",
            "Вече имате\nверсия без реклами,\nблагодарение на\n'Приложение на деня'.", "МНОГО ЛЕСНО", "МНОГО ТРУДНО", "Отключи този дракон", "Отключи всички дракони", "Премахни рекламите", "Отстъпка", "Купи сега!", "Възстанови покупката"),
        /* 24 Malay */ new("TAK", "YA", "Keluar...Anda pasti?", "BAHASA", "TAHAP", "MUDAH", "SEDERHANA", "SUKAR", "MUZIK", "HIDUP", "MATI",
            "Kini anda ada\nversi tanpa iklan,\nterima kasih kepada\n'Aplikasi Hari Ini'.", "SANGAT MUDAH", "SANGAT SUKAR", "Buka kunci naga ini", "Buka kunci semua naga", "Buang iklan", "Diskaun", "Beli sekarang!", "Pulihkan pembelian"),
    ];
}
