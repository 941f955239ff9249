/*
 * Supplies the colour tracks behind the fades and samples them by time. SetFadeOp takes a track
 * from TrackOf, and OnUpdate passes its running time to GetColor in each frame. A Fade holds its
 * keys but no playing position, so controllers can share the static tracks.
 */
namespace Kelmar.Battle;

public sealed partial class FadeBlackCtrl
{
    static readonly Fade Lightning = new Fade(bLoop: true).Init(
        new(0, new(2.35f, 2.35f, 0.8f)),
        new(0.05f, new(0.335f, 0.35f, 1.8f)),
        new(0.1f, new(5.35f, 5.35f, 6.8f)),
        new(0.15f, new(0.335f, 0.35f, 4.8f)),
        new(0.7f, new(0.335f, 0.35f, 4.8f)),
        new(0.85f, new(5.35f, 5.35f, 6.8f)));

    static readonly Fade Fire = new Fade(bLoop: true).Init(
        new(0, new(2.35f, 0.35f, 0.8f)),
        new(0.2f, new(0.335f, 0.35f, 0.8f)),
        new(0.5f, new(5.35f, 0.35f, 0.8f)),
        new(0.9f, new(0.335f, 0.35f, 0.8f)));

    static readonly Fade Bright = new Fade(bLoop: true).Init(new(0, new(2, 2, 2)), new(1, new(2, 2, 2)), new(2, new(2, 2, 2)));
    static readonly Fade Strengthen = Blink(new(2, 2, 0), Color.White);
    static readonly Fade Weaken = Blink(new(0.165f, 1, 1), Color.Blue);
    static readonly Fade Cure = Blink(new(0.823f, 1, 0.165f), Color.White);
    static readonly Fade Haoling = Blink(new(2, 2, 0), Color.Yellow);

    /// <summary>
    /// The colour slides between keys, then jumps from off back to on when the 0.3 second loop
    /// wraps.
    /// </summary>
    static Fade Blink(Color on, Color off) =>
        new Fade(bLoop: true).Init(new(0, on), new(0.1f, off), new(0.2f, on), new(0.3f, off));

    static Fade Shade(Color from, Color to) => new Fade(bLoop: false).Init(new(0, from), new(ShadeTime, to));

    /// <summary>
    /// Shades are built on each call because m_kDarkColor belongs to the instance and can change.
    /// Null makes SetFadeOp fall back to FS_NONE.
    /// </summary>
    Fade? TrackOf(FadeOP op) => op switch
    {
        FadeOP.FS_NORMAL_TO_DARK => Shade(Color.White, m_kDarkColor),
        FadeOP.FS_DARK_TO_NORMAL => Shade(m_kDarkColor, Color.White),
        FadeOP.FS_LIGHTNING => Lightning,
        FadeOP.FS_FIRE => Fire,
        FadeOP.FS_STRENGTHEN => Strengthen,
        FadeOP.FS_WEAKEN => Weaken,
        FadeOP.FS_CURE => Cure,
        FadeOP.FS_BRIGHT => Bright,
        FadeOP.FS_HAOLING => Haoling,
        _ => null,
    };

    /// <summary>Colours over time. It is white up to its first key.</summary>
    sealed class Fade(bool bLoop)
    {
        readonly List<Data> m_lsData = [];

        public bool m_bLoop => bLoop;

        /// <summary>
        /// Keys must come in ascending time, since GetColor searches them from the back and takes
        /// the last one's time as the loop's length.
        /// </summary>
        public Fade Init(params ReadOnlySpan<Data> arrData)
        {
            m_lsData.AddRange(arrData);
            return this;
        }

        public Color GetColor(float fTime)
        {
            // Fire at 1.25 wraps at 0.9 to 0.35, halfway between its keys at 0.2 and 0.5, so red
            // is about 2.84.
            float time = bLoop ? fTime % m_lsData[^1].fTime : fTime;
            for (int i = m_lsData.Count - 2; i >= 0; i--)
            {
                var (from, to) = (m_lsData[i], m_lsData[i + 1]);
                if (time > from.fTime)
                    return Color.Lerp(from.kClr, to.kClr, Scalar.InverseLerp(from.fTime, to.fTime, time));
            }

            return Color.White;
        }

        public readonly record struct Data(float fTime, Color kClr);
    }
}
