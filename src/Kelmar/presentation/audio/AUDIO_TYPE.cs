namespace Kelmar.Presentation;

/// <summary>The channels of the audio player, which scripts give by number. The first three carry music.</summary>
public enum AUDIO_TYPE
{
    AT_SCENE_BGM, AT_UI_BGM, AT_LOGIN_BGM,
    AT_OPEN_UI, AT_UI_OPEN_CLOSE, AT_UI_WIDGET, AT_DELAY, AT_UI_SPEECH, AT_NPC, AT_CARD, AT_Login, AT_Use_Once,
    AT_Event, AT_Adventure, AT_Complete, AT_CampWar, AT_Adventure_Appear, AT_FIRST_PICK_CARD,
    AT_LOTTERY1, AT_LOTTERY2, AT_LOTTERY3, AT_LOTTERY4, AT_LOTTERY5, AT_LOTTERY6, AT_LOTTERY7, AT_LOTTERY8, AT_LOTTERY9, AT_LOTTERY10,
    AT_WARRIOR_TEMP, AT_WARRIOR_TEMP1, AT_WARRIOR_TEMP2, AT_WARRIOR_TEMP3,
    AT_Qiyuantai_Crit1, AT_Qiyuantai_Crit2, AT_Qiyuantai_Crit3,
    AT_AUDIO_COUNT,
}
