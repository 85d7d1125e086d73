namespace Heptacomb.Engine.UI;

/// <summary>
/// The letters of Latin-1 and Latin Extended-A that a plain letter and a combining accent make, for composing
/// typed or pasted text where the runtime's own normalisation is not to be had (the game runs without the
/// globalisation data): each accent with the pairs of letter and composed letter it makes.
/// </summary>
public static class LatinComposition
{
    private static readonly (char Mark, string Pairs)[] Marks =
    {
        ('\u0300', "AÀEÈIÌOÒUÙaàeèiìoòuù"), // combining grave accent
        ('\u0301', "AÁEÉIÍOÓUÚYÝaáeéiíoóuúyýCĆcćLĹlĺNŃnńRŔrŕSŚsśZŹzź"), // combining acute accent
        ('\u0302', "AÂEÊIÎOÔUÛaâeêiîoôuûCĈcĉGĜgĝHĤhĥJĴjĵSŜsŝWŴwŵYŶyŷ"), // combining circumflex accent
        ('\u0303', "AÃNÑOÕaãnñoõIĨiĩUŨuũ"), // combining tilde
        ('\u0304', "AĀaāEĒeēIĪiīOŌoōUŪuū"), // combining macron
        ('\u0306', "AĂaăEĔeĕGĞgğIĬiĭOŎoŏUŬuŭ"), // combining breve
        ('\u0307', "CĊcċEĖeėGĠgġIİZŻzż"), // combining dot above
        ('\u0308', "AÄEËIÏOÖUÜaäeëiïoöuüyÿYŸ"), // combining diaeresis
        ('\u030A', "AÅaåUŮuů"), // combining ring above
        ('\u030B', "OŐoőUŰuű"), // combining double acute accent
        ('\u030C', "CČcčDĎdďEĚeěLĽlľNŇnňRŘrřSŠsšTŤtťZŽzž"), // combining caron
        ('\u0327', "CÇcçGĢgģKĶkķLĻlļNŅnņRŖrŗSŞsşTŢtţ"), // combining cedilla
        ('\u0328', "AĄaąEĘeęIĮiįUŲuų"), // combining ogonek
    };

    private static readonly Dictionary<(char, char), char> Composed = Build();

    /// <summary>The one letter <paramref name="letter"/> and <paramref name="mark"/> make, or null when they make none.</summary>
    public static char? Compose(char letter, char mark) => Composed.TryGetValue((letter, mark), out char c) ? c : null;

    /// <summary><paramref name="text"/> with each letter followed by an accent it takes written as the one letter they make.</summary>
    public static string ComposeAll(string text)
    {
        if (text.Length < 2)
            return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (sb.Length > 0 && Compose(sb[^1], c) is char both)
                sb[^1] = both;
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    private static Dictionary<(char, char), char> Build()
    {
        var map = new Dictionary<(char, char), char>();
        foreach (var (mark, pairs) in Marks)
        {
            for (int i = 0; i + 1 < pairs.Length; i += 2)
                map[(pairs[i], mark)] = pairs[i + 1];
        }
        return map;
    }
}
