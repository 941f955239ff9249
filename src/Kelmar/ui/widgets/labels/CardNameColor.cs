namespace Kelmar.UI;

/// <summary>The colour tags of card names, by the card's grade.</summary>
public static class CardNameColor
{
    public static readonly IReadOnlyList<string> ms_strCardColor = Array.AsReadOnly<string>(["[00ff0c]", COLOR.ms_colorBlue, "[da70d6]", COLOR.ms_colorOrange]);
}
