using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// Which numbers an enumeration's members name, for the readers that take one from outside: the code that switches on a
/// member, indexes by it or casts it meets only those.
/// </summary>
/// <remarks>A plain enumeration takes a number that one member is; one of flags takes any bits that its members have.</remarks>
[NotForScripts]
public static class Enumerations
{
    /// <summary>Whether the value is a member, or made of members' bits.</summary>
    /// <remarks>Found without boxing or searching by name, as a script's call to a member that takes one asks it each time.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Names<T>(T value) where T : struct, Enum =>
        Of<T>.TakesAnyNumber || (Of<T>.IsFlags ? (BitsOf(value) & ~Of<T>.Bits) == 0 : Enum.IsDefined(value));

    /// <summary>Whether the enumeration's users take any number of its width, and answer one that names none themselves.</summary>
    public static bool TakesAnyNumber(Type type) => type.IsDefined(typeof(AnyNumberAttribute), inherit: false);

    /// <summary>Whether the number is a member of the enumeration, or made of its members' bits.</summary>
    public static bool Names(Type type, long number)
    {
        var value = Enum.ToObject(type, number);
        if (Enum.GetUnderlyingType(type) != typeof(ulong) && Convert.ToInt64(value, CultureInfo.InvariantCulture) != number)
            return false; // Past the type's width, which the conversion would wrap onto a member.

        return TakesAnyNumber(type) || (IsFlags(type) ? ((ulong)number & ~BitsOf(type)) == 0 : Enum.IsDefined(type, value));
    }

    /// <summary>
    /// The member that a number naming none is taken as: the type's default where that is a member, or else its first
    /// in order of value, since a component's own fields start at the default too. Of flags, the bits that the members have.
    /// </summary>
    public static object Mended(Type type, long number)
    {
        if (IsFlags(type))
            return Enum.ToObject(type, (ulong)number & BitsOf(type));

        object fallback = Activator.CreateInstance(type)!;
        var members = Enum.GetValues(type);
        return Enum.IsDefined(type, fallback) || members.Length == 0 ? fallback : members.GetValue(0)!;
    }

    public static bool IsFlags(Type type) => type.IsDefined(typeof(FlagsAttribute), inherit: false);

    static ulong BitsOf(Type type)
    {
        ulong bits = 0;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            object raw = field.GetRawConstantValue()!;
            bits |= (raw is ulong wide ? wide : unchecked((ulong)Convert.ToInt64(raw, CultureInfo.InvariantCulture))) & Width(type);
        }

        return bits;
    }

    // The bits of a type narrower than 64 bits, which a negative member would otherwise fill above its width.
    static ulong Width(Type type) => Marshal.SizeOf(Enum.GetUnderlyingType(type)) is var bytes and < 8 ? (1UL << (8 * bytes)) - 1 : ulong.MaxValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong BitsOf<T>(T value) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };

    static class Of<T> where T : struct, Enum
    {
        public static readonly bool IsFlags = Enumerations.IsFlags(typeof(T));
        public static readonly bool TakesAnyNumber = Enumerations.TakesAnyNumber(typeof(T));
        public static readonly ulong Bits = BitsOf(typeof(T));
    }
}
