/*
 * Runs short Lua bodies twice, once in the host's state and once through NativeJson, and requires
 * the same text from both. Documents supplies the bodies, and the test sets each between Harness
 * and HarnessEnd to make one chunk. Inside that chunk pcall catches whatever the body raises, and
 * show turns each result into text, so values and error messages travel the same way, as one
 * string. No expected result is written down here: what NativeJson gives is the expectation, so a
 * new case is one more string. A body must give the same text in any state, so it may not depend
 * on the order of pairs or on an address.
 */
namespace Qelvo.Lua.Tests;

/// <summary>
/// The host's JSON module against the system's installed one: the same text, values and errors for each document.
/// </summary>
public sealed class JsonTests : LuaTest
{
    // Runs a case with a module of its own and describes what it gave: a table by sorted keys, so that two states compare.
    const string Harness = """
        local cjson = cjson.new()
        local function show(v)
          if v == cjson.null then return "null" end
          local kind = type(v)
          if kind == "number" then return v ~= v and "nan" or string.format("%.17g", v) end
          if kind == "string" then return string.format("%q", v) end
          if kind ~= "table" then return tostring(v) end
          local keys, parts = {}, {}
          for k in pairs(v) do keys[#keys + 1] = k end
          table.sort(keys, function(a, b) return type(a) .. show(a) < type(b) .. show(b) end)
          for i, k in ipairs(keys) do parts[i] = show(k) .. "=" .. show(v[k]) end
          return "{" .. table.concat(parts, ",") .. "}"
        end
        local results = { pcall(function()
        """;

    /// <summary>
    /// Closes the function, the pcall and the table that Harness leaves open; the empty first line
    /// puts a newline after the body. Results may have nil among them, where # could stop early, so
    /// table.maxn finds the last one that is not nil and the loop fills the gaps with "nil",
    /// without which table.concat would raise an error. Nils at the very end are dropped, in both
    /// states alike. A body that returns cjson.encode(true), cjson.encode({ false }) gives: true
    /// "true" "[false]", where the first word is pcall's own and the quotes come from %q.
    /// </summary>
    const string HarnessEnd = """

        end) }
        for i = 1, table.maxn(results) do results[i] = show(results[i]) end
        return table.concat(results, " ")
        """;

    /// <summary>
    /// Each string is the body of a Lua function, read through up to three layers of escapes:
    /// \"\\\\q\" here is "\\q" in the Lua literal and "\q" in the JSON that the module reads. Many
    /// cases that expect an argument error store the result in a local before returning it, since a
    /// direct return is a tail call, which drops the frame that Lua takes the function's name and
    /// the line from. In a list of returned calls only the last gives all its values, the others
    /// just their first. A function is returned as its type, because show would print its address,
    /// which differs between states.
    /// </summary>
    public static TheoryData<string> Documents => new()
    {
        // Numbers, written and read.
        "return cjson.encode({ 0, 1, -1, 3, 2^31, 2^53, 2^63, 1e14, 1e15, 99999999999999, 123456789012345, -123456789012345 })",
        "return cjson.encode({ 0.1, 0.1 + 0.2, 1/3, -1e-5, 1e-4, 5e-324, 1.7976931348623157e308, -0.0, 1e21, "
            + "1e100, -123.456, 2.5e-7 })",
        "cjson.encode_number_precision(3) return cjson.encode({ 1/3, 1234.5, 0.00012345, 100, 1e14, 999.5, -0.0 })",
        "cjson.encode_number_precision(1) return cjson.encode({ 1/3, 15, 0.05, 95, 7 })",
        "return cjson.decode('[0, -0, 1, -1, 1.5, 1e5, 1E+5, 1e-5, 123456789012345678, 1e400, -1e400, "
            + "1e-400, 2.2250738585072014e-308]')",
        "return cjson.decode('[12345678901234567890, 0.1e1, 1.7976931348623157e308, 4.9e-324, 100000000000000000000000]')",
        "return cjson.decode('1.'), cjson.decode('-.5'), cjson.decode('  7  '), cjson.decode(42)",
        // Numbers of more digits than decide them: halfway between two doubles and just past it, past the largest and
        // below the least, and long exponents.
        "local z = ('0'):rep(1100) return cjson.decode('[9007199254740993' .. z .. 'e-1100, 9007199254740993' .. z .. '1e-1101, '"
            + " .. ('1'):rep(1200) .. ', 0.' .. z .. '123, 0.' .. z .. '123e1150, 1e' .. z .. '25, 1e-' .. z .. '25, 12.' .. ('3'):rep(1500)"
            + " .. ', -0.' .. z .. ', -' .. z:sub(2) .. '.5, 4' .. ('9'):rep(1100) .. 'e-1424, 3.' .. ('14159265358979'):rep(100)"
            + " .. ', ' .. ('98765'):rep(300) .. 'E-1480]')",
        // NaN and infinity, with each setting.
        "return cjson.encode(1/0)",
        "return cjson.encode({ a = { 0/0 } })",
        "cjson.encode_invalid_numbers(true) return cjson.encode({ 1/0, -1/0, 0/0 })",
        "cjson.encode_invalid_numbers('null') return cjson.encode({ 1/0, -1/0, 0/0 }), cjson.encode({ [1/0] = 1 })",
        "cjson.encode_invalid_numbers('on') return cjson.encode({ [-1/0] = 1 })",
        "return cjson.encode({ [1/0] = 1 })",
        "return cjson.decode('[0x10, 0X1f, 0x1p4, 0x.8, 0x1.8p-1, Infinity, -Infinity, inf, -inf, +1, 01, -01]')",
        "return cjson.decode('[NaN]')[1] ~= cjson.decode('[nan]')[1], cjson.decode('nan(123)') ~= 0, "
            + "#cjson.decode('[nan, -nan]')",
        "return cjson.decode('0x')",
        "return cjson.decode('infinit')",
        "return cjson.decode('-')",
        "return cjson.decode('+')",
        "return cjson.decode('-foo')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('0x10')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('Infinity')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('-Infinity')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('[1, NaN]')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('+1')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('01')",
        "cjson.decode_invalid_numbers(false) return cjson.decode('-0'), cjson.decode('[0, 10, -3e2]')",
        // Strings and escapes.
        "return cjson.encode('a/b\"\\\\\\1\\31\\127\\128\\255\\n\\r\\t\\b\\f\\0z')",
        "return cjson.encode({ ['k\"/\\n'] = 'v' })",
        "return cjson.decode('\"\\\\/\\\\\"\\\\\\\\\\\\b\\\\f\\\\n\\\\r\\\\t x\"')",
        "return cjson.decode('\"\\\\u0041\\\\u00e9\\\\u20AC\\\\ud834\\\\udd1e\\\\u0000\\\\u07ff\\\\uffff\"')",
        "return cjson.decode('\"raw \\1\\31\\127\\200 bytes\"')",
        "return cjson.decode('\"\\\\q\"')",
        "return cjson.decode('\"\\\\u12\"')",
        "return cjson.decode('\"\\\\u12g4\"')",
        "return cjson.decode('\"\\\\ud800\"')",
        "return cjson.decode('\"\\\\udc00\\\\u0041\"')",
        "return cjson.decode('\"\\\\ud800\\\\u0041\"')",
        "return cjson.decode('\"\\\\uD800\\\\uDBFF\"')",
        "return cjson.decode('\"abc')",
        "return cjson.decode('\"ab\\\\')",
        "return cjson.decode('[\"a\\0b\"]')",
        // Arrays, sparse ones and their settings, and objects.
        "return cjson.encode({ 1, 2, nil, 4 }), cjson.encode({ [1] = 1, [2] = 2, [3] = 3, [5] = 5 })",
        "return cjson.encode({ [1] = 1, [2] = 2, [20] = 3 })",
        "return cjson.encode({ [11] = 1 }), cjson.encode({ [10] = 1 })",
        "cjson.encode_sparse_array(true) return cjson.encode({ [1] = 1, [2] = 2, [20] = 3 }), cjson.encode({ [1e9] = 1 })",
        "return cjson.encode_sparse_array(true, 5, 7), cjson.encode({ [8] = 1 }), cjson.encode({ [7] = 1, [1] = 1 })",
        "cjson.encode_sparse_array(false, 0) return cjson.encode({ [30] = 1 })",
        "return cjson.encode({ [2^31] = 1 }), cjson.encode({ [1.5] = 1 }), cjson.encode({ [-1] = 1 }), cjson.encode({ [0] = 1 })",
        // The runtime walks a table's keys in an order of its own in each state, so objects of several keys are read back.
        "return cjson.encode({ 1, 2, x = 1 }):len(), cjson.decode(cjson.encode({ 1, 2, x = 1 }))",
        "return cjson.decode(cjson.encode({ a = 1, [2] = 3, [1.5] = 4 })), cjson.encode({ [1] = 'a', ['1'] = 'b' }):len()",
        "return cjson.encode({ a = { b = { c = {} } } }), cjson.encode({ [''] = '' })",
        "return cjson.decode('{\"a\":1,\"a\":2,\"b\":[1,{\"c\":[]}],\"\":{}}')",
        "return cjson.decode(' [ ] '), cjson.decode('{ }'), cjson.decode('[[]]'), cjson.decode('{\"a\":{}}')",
        // Null, empty tables, and the values that have no JSON.
        "return cjson.encode({ cjson.null, nil, cjson.null }), cjson.encode(cjson.null), cjson.encode(nil), cjson.encode({})",
        "return cjson.decode('null') == cjson.null, cjson.decode('[null]')[1] == cjson.null, "
            + "cjson.decode('{\"a\":null}').a == cjson.null",
        "return cjson.encode(true), cjson.encode({ false }), cjson.encode('')",
        "return cjson.encode(print)",
        "return cjson.encode({ coroutine.create(print) })",
        "return cjson.encode({ x = io.stdout })",
        "return cjson.encode({ [true] = 1 })",
        "return cjson.encode({ [{}] = 1 })",
        // Nesting to the bound and one past it, in both directions and through the setters.
        "local t = {} for i = 1, 999 do t = { t } end return #cjson.encode(t)",
        "local t = {} for i = 1, 1000 do t = { t } end return cjson.encode(t)",
        "local t = {} for i = 1, 1000 do t = { a = t } end return cjson.encode(t)",
        "local t = {} t[1] = t return cjson.encode(t)",
        "return #cjson.encode(cjson.decode(('['):rep(1000) .. (']'):rep(1000)))",
        "return cjson.decode(('['):rep(1001) .. (']'):rep(1001))",
        "return cjson.decode(('{\"a\":'):rep(1001))",
        "return cjson.encode_max_depth(3), cjson.encode({ { { 1 } } }), cjson.encode({ { { {} } } })",
        "return cjson.decode_max_depth(2), #cjson.decode('[[1]]'), cjson.decode('[[[1]]]')",
        "return cjson.encode_max_depth(999), cjson.decode_max_depth(1000), cjson.encode_max_depth(), cjson.decode_max_depth()",
        // Documents that are not JSON.
        "return cjson.decode('[1,]')",
        "return cjson.decode('{\"a\" 1}')",
        "return cjson.decode('{1:2}')",
        "return cjson.decode('{\"a\":1,}')",
        "return cjson.decode('{\"a\":1 \"b\":2}')",
        "return cjson.decode('[1 2]')",
        "return cjson.decode('.5')",
        "return cjson.decode('1e')",
        "return cjson.decode('tru')",
        "return cjson.decode('nul')",
        "return cjson.decode('[1]x')",
        "return cjson.decode('true false')",
        "return cjson.decode('')",
        "return cjson.decode('  ')",
        "return cjson.decode('\\0\\0')",
        "return cjson.decode('a\\0')",
        "return cjson.decode('[1]\\0junk')",
        "return cjson.decode('[')",
        "return cjson.decode('{')",
        "return cjson.decode(']')",
        "return cjson.decode('\\v1')",
        "return cjson.decode('[1,\\n\\t2\\r]')",
        // Arguments and settings, and how their errors name the function.
        "return cjson.encode()",
        "local e = cjson.encode local r = e(1, 2) return r",
        "local r = cjson:encode() return r",
        "local r = cjson.decode() return r",
        "local r = cjson.decode({}) return r",
        "local r = cjson.decode(true, 1) return r",
        "local r = cjson:encode_max_depth() return r",
        "return cjson.encode_sparse_array(), cjson.encode_max_depth(), cjson.encode_number_precision(), "
            + "cjson.encode_keep_buffer(), cjson.encode_invalid_numbers(), cjson.decode_invalid_numbers()",
        "return cjson.encode_sparse_array('on', '3', 4.9), cjson.encode_sparse_array('off')",
        "local r = cjson.encode_sparse_array('x') return r",
        "local r = cjson.encode_sparse_array(true, -1) return r",
        "local a, b, c = pcall(cjson.encode_sparse_array, true, 1, -1) return cjson.encode_sparse_array()",
        "local r = cjson.encode_sparse_array(1, 2, 3, 4) return r",
        "local r = cjson.encode_max_depth(0) return r",
        "local r = cjson.encode_max_depth('a') return r",
        "local r = cjson.encode_max_depth(true) return r",
        "return cjson.encode_max_depth('5'), cjson.encode_max_depth(' 7 '), cjson.encode_max_depth('0x10'), "
            + "cjson.encode_max_depth(9.9)",
        "local r = cjson.encode_max_depth(2^40) return r",
        "local r = cjson.encode_max_depth(-0.5) return r",
        "local r = cjson.encode_max_depth(0/0) return r",
        "local r = cjson.encode_max_depth(1, 2) return r",
        "return cjson.encode_number_precision(14), cjson.encode_number_precision(14.7), cjson.encode_number_precision(1)",
        "local r = cjson.encode_number_precision(15) return r",
        "local r = cjson.encode_number_precision(0) return r",
        "return cjson.encode_keep_buffer('off'), cjson.encode_keep_buffer(true), "
            + "cjson.encode_keep_buffer(false), cjson.encode({ a = 'b' })",
        "local r = cjson.encode_keep_buffer(1) return r",
        "local r = cjson.encode_keep_buffer({}) return r",
        "return cjson.encode_invalid_numbers('null'), cjson.encode_invalid_numbers('on'), "
            + "cjson.encode_invalid_numbers('off'), cjson.encode_invalid_numbers(true)",
        "local r = cjson.encode_invalid_numbers('bad') return r",
        "local r = cjson.decode_invalid_numbers('null') return r",
        "return cjson.decode_invalid_numbers(false), cjson.decode_invalid_numbers('on')",
        // The module itself.
        "return cjson._NAME, cjson._VERSION, type(cjson.null), cjson.new().null == cjson.null, type(cjson.new)",
        "cjson.encode_max_depth(2) local other = cjson.new() return other.encode_max_depth(), cjson.encode_max_depth()",
    };

    /// <summary>
    /// A case passes when the two modules agree, not when the document is valid: '[1,]' is a good
    /// case because a refusal comes back as "false" and the message, which must then match word for
    /// word. A failure therefore says that the modules differ, and the two strings show in which
    /// result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void The_module_gives_what_the_system_module_gives(string body)
    {
        // Has to come before the chunk runs, because the first line of Harness calls new on the
        // global cjson. That line stands outside the pcall, so without the module the whole chunk
        // would fail instead of giving a result to compare. The local it declares hides the global
        // only from the next statement on, which is why both can have one name.
        State.OpenModule("cjson");
        // Made anew for each case, so a setting that one body changes cannot reach the next
        // through it, and disposed of when the test ends, also when a run or the assertion throws.
        using var native = new NativeJson();
        string chunk = Harness + body + HarnessEnd;

        // Both runs take the same text and the same chunk name, since Lua writes the name and the
        // line into the errors it places: another name or one more line on either side would make
        // equal errors differ.
        string expected = native.Run(chunk, "case");
        // The chunk returns one string, which starts with pcall's "true" or "false" and so is
        // never empty. A missing array or a first value that is not a string becomes "", which
        // cannot equal such a result, so the case fails at the comparison and not on a null.
        string actual = State.Run(chunk, "case")?[0] as string ?? "";

        // The comparison is exact down to the last bit of a number: show writes 17 significant
        // digits, enough to tell any two finite doubles apart, so 0.1 appears as
        // 0.10000000000000001, and negative zero keeps its sign. Every NaN is written "nan",
        // whatever its sign, because platforms may print that differently.
        Assert.Equal(expected, actual);
    }
}
