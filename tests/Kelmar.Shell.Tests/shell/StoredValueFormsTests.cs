/*
 * Overwrites every key in StartValues.Inventory with the same form during one launch, then starts
 * twice more on that data folder and waits for the login view each time. Leave turns the form's
 * name into a setter call and ignores the kind that the inventory gives, so a key read as a number
 * may hold text. A key added to the inventory is covered without a change here.
 */
using Kelmar.Foundation;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Every value that the client reads for itself, left by a script or a server in one hostile form, all at once: the next
/// start reaches the login screen, and so does the one after it.
/// </summary>
public sealed class StoredValueFormsTests : DamagedGame
{
    /// <summary>
    /// As digits this is far past any built-in number type: a double ends near 1.8e308, which has
    /// 309 digits.
    /// </summary>
    const int LongText = 16_000;

    /// <summary>
    /// Each name needs its own case in Leave, except "minus one", which is the default there; a
    /// misspelt name would quietly run as that one.
    /// </summary>
    public static TheoryData<string> Forms => ["int max", "int min", "NaN", "infinity", "float max", "digits", "nesting", "minus one"];

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_stored_value_in_one_hostile_form_lets_the_next_starts_reach_the_login_screen(string form)
    {
        Launch(Data, _ =>
        {
            AssertFinishes();
            foreach (var value in StartValues.Inventory)
                Leave(value.Key, form);
        });

        Launch(Data, _ => ReachesTheLoginScreen());
        Launch(Data, _ => ReachesTheLoginScreen());
    }

    static void Leave(string key, string form)
    {
        switch (form)
        {
            case "int max":
                Preferences.SetInt(key, int.MaxValue);
                break;
            case "int min":
                Preferences.SetInt(key, int.MinValue);
                break;
            case "NaN":
                Preferences.SetFloat(key, float.NaN);
                break;
            case "infinity":
                Preferences.SetFloat(key, float.PositiveInfinity);
                break;
            case "float max":
                // The form is the largest magnitude with a minus sign, about -3.4e38, which is
                // finite but far outside the range of an int.
                Preferences.SetFloat(key, -float.MaxValue);
                break;
            case "digits":
                // SetText reports whether it took the text; a refusal must fail here, or the later
                // starts would run without the hostile value.
                Assert.True(Preferences.SetText(key, new string('9', LongText)));
                break;
            case "nesting":
                Assert.True(Preferences.SetText(key, new string('[', LongText)));
                break;
            default:
                Assert.True(Preferences.SetText(key, "-1"));
                break;
        }
    }

    void ReachesTheLoginScreen()
    {
        AssertFinishes();
        var view = Screens.Build<UILoginViewNew>();
        StepUntil(() => view.m_kBtnSelectServer.IsActive);
    }
}
