namespace Qelvo.Lua;

/// <summary>
/// The native halves of the JSON module "cjson". The prelude wraps them into the module's functions, which raise what these
/// refuse at the script's call, since nothing may raise beneath managed code: each gives true and its results, or false, a
/// message and the number of the argument that the message is about.
/// </summary>
static unsafe class JsonNatives
{
    // The options of the setting that says how NaN and infinity are written.
    static readonly string[] InvalidNumberOptions = ["off", "on", "null"];
    static readonly string[] SwitchOptions = ["off", "on"];

    /// <summary>Gives a module's own settings, and the null that the module stands JSON's null for.</summary>
    static int JsonNew(LuaStack lua)
    {
        lua.Truncate(0);
        lua.Reserve(2);
        var settings = (JsonSettings*)ReservingPush.NewUserData(lua.Thread, (nuint)sizeof(JsonSettings));
        *settings = JsonSettings.Defaults;
        ReservingPush.Pointer(lua.Thread, 0);
        return 2;
    }

    /// <summary>Takes a module's settings and one value, and gives true and its text.</summary>
    static int JsonEncode(LuaStack lua)
    {
        var settings = SettingsAt(lua);
        try
        {
            if (lua.Count != 2)
                throw new JsonRefusal("expected 1 argument", 1);

            using (new TimedAsScript(lua.State))
                JsonEncoder.Encode(lua, settings, 2);
            return Succeeded(lua, results: 1);
        }
        catch (Exception failure) when (failure is JsonRefusal or LuaException or OutOfMemoryException)
        {
            return Refused(lua, failure);
        }
    }

    /// <summary>Takes a module's settings and one text, and gives true and its value.</summary>
    static int JsonDecode(LuaStack lua)
    {
        var settings = SettingsAt(lua);
        try
        {
            if (lua.Count != 2)
                throw new JsonRefusal("expected 1 argument", 1);

            if (lua.KindAt(2) is not (LuaKind.String or LuaKind.Number))
                throw new JsonRefusal($"string expected, got {TypeName(lua, 2)}", 1);

            // A number is decoded as its text, which the runtime makes in place.
            nuint length;
            byte* text = lua_tolstring(lua.Thread, 2, &length);
            using (new TimedAsScript(lua.State))
                new JsonDecoder(lua, settings, new ReadOnlySpan<byte>(text, (int)length)).Decode();
            return Succeeded(lua, results: 1);
        }
        catch (Exception failure) when (failure is JsonRefusal or LuaException or OutOfMemoryException)
        {
            return Refused(lua, failure);
        }
    }

    /// <summary>
    /// Reads or sets one of the module's settings, by the name of the module's function, and gives true and them.
    /// </summary>
    static int JsonOption(LuaStack lua)
    {
        var settings = SettingsAt(lua);
        string name = lua.TextAt(2) ?? "";
        int first = 0;
        try
        {
            switch (name)
            {
                case "encode_sparse_array":
                    first = Expect(lua, 3);
                    Switch(lua, 1, ref settings->SparseConvert, null, 1);
                    Integer(lua, 2, ref settings->SparseRatio, 0, int.MaxValue);
                    Integer(lua, 3, ref settings->SparseSafe, 0, int.MaxValue);
                    break;
                case "encode_max_depth":
                    first = Expect(lua, 1);
                    Depth(lua, ref settings->EncodeMaxDepth);
                    break;
                case "decode_max_depth":
                    first = Expect(lua, 1);
                    Depth(lua, ref settings->DecodeMaxDepth);
                    break;
                case "encode_number_precision":
                    first = Expect(lua, 1);
                    Integer(lua, 1, ref settings->Precision, 1, JsonSettings.DefaultPrecision);
                    break;
                case "encode_keep_buffer":
                    first = Expect(lua, 1);
                    Switch(lua, 1, ref settings->KeepBuffer, null, 1);
                    break;
                case "encode_invalid_numbers":
                    first = Expect(lua, 1);
                    Switch(lua, 1, ref settings->EncodeInvalid, InvalidNumberOptions, 1);
                    break;
                case "decode_invalid_numbers":
                    first = Expect(lua, 1);
                    Switch(lua, 1, ref settings->DecodeInvalid, null, 1);
                    break;
                default:
                    throw new InvalidOperationException($"The JSON module has no setting '{QuotedText.Of(name)}'.");
            }

            // The results were pushed above the arguments, each after its option was read.
            int results = lua.Count - first;
            lua.Reserve(1);
            ReservingPush.Boolean(lua.Thread, 1);
            lua_insert(lua.Thread, first + 1);
            return results + 1;
        }
        catch (Exception failure) when (failure is JsonRefusal or LuaException or OutOfMemoryException)
        {
            return Refused(lua, failure);
        }
    }

    /// <summary>The runtime's name of a value's type, as its messages give it.</summary>
    internal static string TypeName(LuaStack lua, int position) => lua.KindAt(position) switch
    {
        LuaKind.Missing => "no value",
        LuaKind.Nil => "nil",
        LuaKind.Boolean => "boolean",
        LuaKind.Pointer or LuaKind.UserData => "userdata",
        LuaKind.Number => "number",
        LuaKind.String => "string",
        LuaKind.Table => "table",
        LuaKind.Function => "function",
        LuaKind.Coroutine => "thread",
        _ => "cdata",
    };

    /// <summary>An integer as the module's native counterpart reads it: truncated toward zero to 64 bits, then to 32.</summary>
    /// <remarks>What is past 64 bits reads as the processor's integer for "indefinite", whose low half is 0.</remarks>
    internal static int ModuleInteger(double number) =>
        number is >= -9.2233720368547758e18 and < 9.2233720368547758e18 ? (int)(long)number : 0;

    static JsonSettings* SettingsAt(LuaStack lua)
    {
        var settings = lua.KindAt(1) == LuaKind.UserData && lua_objlen(lua.Thread, 1) == (nuint)sizeof(JsonSettings)
            ? (JsonSettings*)lua_touserdata(lua.Thread, 1)
            : null;
        return settings != null && settings->Mark == JsonSettings.ExpectedMark
            ? settings
            : throw new InvalidOperationException("A JSON function was called without its module's settings.");
    }

    static int Succeeded(LuaStack lua, int results)
    {
        lua.Reserve(1);
        ReservingPush.Boolean(lua.Thread, 1);
        lua_insert(lua.Thread, -1 - results);
        return results + 1;
    }

    static int Refused(LuaStack lua, Exception failure)
    {
        lua.Truncate(0);
        if (failure is OutOfMemoryException)
            return lua.Push(false, JsonRefusal.NoRoom);

        int argument = failure is JsonRefusal refusal ? refusal.Argument : 0;
        object message = failure is JsonRefusal { Text: { } text } ? text : failure.Message;
        return argument > 0 ? lua.Push(false, message, argument) : lua.Push(false, message);
    }

    // The arguments of a setting follow the settings and its name.
    const int FirstOption = 3;

    /// <summary>
    /// Refuses more arguments than the setting has, and pads fewer with nils: gives the height of its arguments.
    /// </summary>
    static int Expect(LuaStack lua, int options)
    {
        int height = FirstOption - 1 + options;
        if (lua.Count > height)
            throw new JsonRefusal("found too many arguments", options + 1);

        lua.Reserve(options);
        lua.Truncate(height);
        return height;
    }

    static void Depth(LuaStack lua, ref int setting)
    {
        Integer(lua, 1, ref setting, 1, int.MaxValue);
        setting = Math.Min(setting, JsonSettings.DeepestNesting);
        lua.Pop();
        lua.Push(setting);
    }

    static void Integer(LuaStack lua, int option, ref int setting, int least, int most)
    {
        int position = option + FirstOption - 1;
        if (!lua.IsNil(position))
        {
            if (!lua.IsNumeric(position))
                throw new JsonRefusal($"number expected, got {TypeName(lua, position)}", option);

            int value = ModuleInteger(lua_tonumber(lua.Thread, position));

            // The module's native counterpart names the first argument whichever it checks.
            if (value < least || value > most)
                throw new JsonRefusal($"expected integer between {least} and {most}", 1);

            setting = value;
        }

        lua.Push(setting);
    }

    static void Switch(LuaStack lua, int option, ref int setting, string[]? options, int on)
    {
        int position = option + FirstOption - 1;
        options ??= SwitchOptions;
        if (!lua.IsNil(position))
        {
            if (lua.KindAt(position) == LuaKind.Boolean)
            {
                setting = lua.BoolAt(position) ? on : 0;
            }
            else
            {
                if (lua.KindAt(position) is not (LuaKind.String or LuaKind.Number))
                    throw new JsonRefusal($"string expected, got {TypeName(lua, position)}", option);

                // A word that is none of the options is only quoted in the refusal, never read whole.
                int chosen = ScriptIntrospection.OptionAt(lua, position, options);
                setting = chosen >= 0 ? chosen : throw new JsonRefusal(lua.QuoteAt(position), option);
            }
        }

        if (setting == 0 || setting == on)
            lua.Push(setting != 0);
        else
            lua.Push(options[setting]);
    }
}
