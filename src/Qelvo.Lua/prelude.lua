-- Runs first in every state. Whatever may raise an error belongs here, since none may be raised beneath managed code.
-- Scripts are downloaded, so the libraries are cut down to what a game needs, and nothing they keep lets a script look
-- into the host's own functions or frames: no hooks, no locals, and upvalues, environments and the functions of frames
-- only of the script's own code. The functions here read no globals once they run, since scripts own the globals.
local native, globals = ...

-- From here on nothing here reads a global: a name that slips through fails at once, in every test. The runtime's setfenv
-- is used this once; neither it nor the runtime's getfenv, load, loadstring, debug.getinfo or file functions is kept.
setfenv(1, setmetatable({}, { __index = function(_, name) error("the host read the global " .. tostring(name), 2) end }))

local coroutine, debug, os, package, string, table = globals.coroutine, globals.debug, globals.os, globals.package,
  globals.string, globals.table
local concat, error, pairs, pcall, require, select, setmetatable, tostring, type, unpack = table.concat, globals.error,
  globals.pairs, globals.pcall, globals.require, globals.select, globals.setmetatable, globals.tostring, globals.type,
  globals.unpack
local create, resume = coroutine.create, coroutine.resume
local upvalueid, upvaluejoin = debug.upvalueid, debug.upvaluejoin
-- The runtime's own, kept here only to name the function that a script called when the JSON module refuses an argument.
local callInfo = debug.getinfo
-- The runtime's compiler, for the host's sort below and let go of once that is compiled.
local compileSteps, rawMetatable = globals.loadstring, debug.getmetatable
local hasRoom, isScripts = native.HasRoom, native.IsScripts

-- Only what is named here stays. Every table of the libraries is cut to its list, and the rest goes.
local kept = {
  _G = {
    "_G", "_VERSION", "assert", "collectgarbage", "coroutine", "debug", "dofile", "error", "gcinfo", "getfenv",
    "getmetatable", "import", "io", "ipairs", "jit", "load", "loadfile", "loadstring", "math", "module", "next",
    "os", "package", "pairs", "pcall", "print", "rawequal", "rawget", "rawset", "require", "select", "setfenv",
    "setmetatable", "string", "table", "tonumber", "tostring", "type", "unpack", "xpcall", "bit",
  },
  coroutine = { "create", "isyieldable", "resume", "running", "status", "wrap", "yield" },
  -- A game reports its errors with these two. The hooks, locals and metatables of the rest would reach the host.
  debug = { "getinfo", "getupvalue", "setupvalue", "traceback", "upvalueid", "upvaluejoin" },
  io = { "close", "flush", "input", "lines", "open", "output", "read", "stderr", "stdin", "stdout", "type", "write" },
  -- The compiler's events and the profiler hand out the functions that they see, the host's as well.
  jit = { "arch", "flush", "off", "on", "opt", "os", "status", "version", "version_num" },
  -- No programs, no end beneath the runtime (the game quits through its own export), no environment and no locale,
  -- which would change how every number in the process is read and written.
  os = { "clock", "date", "difftime", "remove", "rename", "time" },
  package = { "config", "cpath", "loaded", "loaders", "path", "preload", "seeall" },
  -- Bytecode never loads, so a dump is of no use to a script; it would only show the host's code.
  string = {
    "byte", "char", "find", "format", "gmatch", "gsub", "len", "lower", "match", "rep", "reverse", "sub", "upper",
  },
  table = { "concat", "foreach", "foreachi", "getn", "insert", "maxn", "move", "remove", "sort" },
}

local function keepOnly(t, names)
  local wanted = {}
  for i = 1, #names do
    wanted[names[i]] = true
  end
  for name in pairs(t) do
    if not wanted[name] then
      t[name] = nil
    end
  end
end

-- Through these a script could write to any address, or reach the compiler's view of any function.
for name in pairs(package.preload) do
  if name ~= "table.new" and name ~= "table.clear" then
    package.preload[name] = nil
  end
end

-- Recursion that passes through native code uses the native stack, which Lua does not bound. Everything that calls back
-- into Lua from native code goes through here first; the host's own calls into Lua check the same.
local function checked(f)
  return function(...)
    if not hasRoom() then
      error("stack overflow", 2)
    end
    return f(...)
  end
end

local printText = native.Print
function globals.print(...)
  local texts = { ... }
  for i = 1, select("#", ...) do
    -- A value's text may be whatever its metatable gives; the runtime takes strings and numbers alone, and says so at
    -- the place of the script that printed.
    local text = tostring(texts[i])
    if type(text) ~= "string" and type(text) ~= "number" then
      error("'tostring' must return a string to 'print'", 2)
    end
    texts[i] = text
  end
  printText(concat(texts, "|"))
end

globals.loadfile, globals.dofile, globals.import = native.LoadFile, native.DoFile, native.Import

-- The natives that check an argument give true and their results, or false and an error, which is raised here as the
-- library would raise it: at the caller of the function that the script called, which tail-calls this.
local function raised(ran, ...)
  if ran then
    return ...
  end
  error((...), 2)
end

-- The collector works a little at each allocation, beneath the host's own loops too, which look at the clock only after
-- thousands of steps. A step multiplier of 0 (which the runtime also takes for a missing one), or of millions, has each
-- of those steps finish a whole collection: so the multiplier is held to a range where a step stays short, and the
-- runtime gives back the one before, as ever.
do
  local runtimeCollect, tonumber = globals.collectgarbage, globals.tonumber
  local leastStepMultiplier, mostStepMultiplier = native.StepMultipliers()
  function globals.collectgarbage(...)
    local option, multiplier = ...
    if option == "setstepmul" then
      local number = multiplier == nil and 0 or tonumber(multiplier)
      if number then
        if not (number >= leastStepMultiplier) then
          number = leastStepMultiplier
        elseif number > mostStepMultiplier then
          number = mostStepMultiplier
        end
        return runtimeCollect(option, number)
      end
    end
    return runtimeCollect(...)
  end
end

-- Only the host opens the installed modules that it needs, through the searcher that openModule keeps.
local function withoutWorkingFolder(path)
  local patterns = {}
  for pattern in path:gmatch("[^;]+") do
    if pattern:sub(1, 1) == "/" then
      patterns[#patterns + 1] = pattern
    end
  end
  return concat(patterns, ";")
end

local loaders, libraryPath = package.loaders, withoutWorkingFolder(package.cpath)
local searchLibraries = loaders[3]
loaders[2] = native.LoadFile
for i = #loaders, 3, -1 do
  loaders[i] = nil
end
package.path, package.cpath = "", ""
globals.require = checked(require)

-- Files are the host's: a name is a file in the data folder, opened through its confinement, and a handle is the host's
-- own, so nothing of the runtime's opener is left. A number is a name too.
local openFile, readFile, writeFile, seekFile, setFileBuffer, flushFile, closeFile, fileType, removeFile, renameFile =
  native.OpenFile, native.ReadFile, native.WriteFile, native.SeekFile, native.SetFileBuffer, native.FlushFile,
  native.CloseFile, native.FileType, native.RemoveFile, native.RenameFile
local standardFile = native.StandardFile

-- The host bounds the files open at once. Those that a script let go still count until they are collected, so a refusal
-- collects and asks once more.
local openOnce, collect = openFile, globals.collectgarbage
openFile = function(name, mode)
  local ran, file, problem, number = openOnce(name, mode)
  if ran and file == nil and number == 24 then
    collect()
    return openOnce(name, mode)
  end
  return ran, file, problem, number
end
local io, fileMethods = {}, {}
globals.io, package.loaded.io = io, io

-- The arguments go on as they came, missing ones too, for the host to read as the library would, and its failure is
-- raised at the caller's line.
local function raising(host)
  return function(...)
    return raised(host(...))
  end
end

fileMethods.read, fileMethods.write, fileMethods.seek = raising(readFile), raising(writeFile), raising(seekFile)
fileMethods.setvbuf, fileMethods.flush, fileMethods.close = raising(setFileBuffer), raising(flushFile), raising(closeFile)

local function lineRead(file, closes, ran, ...)
  if not ran then
    error((...), 2)
  end
  if (...) == nil and closes then
    closeFile(file)
  end
  return ...
end

local function eachLine(file, closes, ...)
  local formats, count = { ... }, select("#", ...)
  return function()
    if fileType(file) ~= "file" then
      error("file is already closed", 2)
    end
    return lineRead(file, closes, readFile(file, unpack(formats, 1, count)))
  end
end

function fileMethods.lines(file, ...)
  local kind = fileType(file)
  if kind == nil then
    error("bad argument #1 to 'lines' (FILE* expected, got " .. type(file) .. ")", 2)
  elseif kind ~= "file" then
    error("attempt to use a closed file", 2)
  end
  return eachLine(file, false, ...)
end

local input, output

-- A file opened by name, or its failure raised at the given level of the function that asks. That function keeps the
-- file in a local before it returns it, since a tail call would take its frame away and move the level.
local function openedOrRaised(name, mode, level)
  local ran, file, problem = openFile(name, mode)
  if not ran or not file then
    error(ran and problem or file, level + 1)
  end
  return file
end

-- A file given by name is opened for the default input or output; without one, the current one stays.
local function chosen(current, file, mode, name)
  if file == nil then
    return current
  end
  local kind = type(file)
  if kind == "string" or kind == "number" then
    local opened = openedOrRaised(file, mode, 3)
    return opened
  end
  if fileType(file) == nil then
    error("bad argument #1 to '" .. name .. "' (FILE* expected, got " .. kind .. ")", 3)
  end
  return file
end

io.open = raising(openFile)

function io.input(file)
  input = chosen(input, file, "r", "input")
  return input
end

function io.output(file)
  output = chosen(output, file, "w", "output")
  return output
end

function io.lines(name, ...)
  if name == nil then
    return eachLine(input, false)
  end
  local file = openedOrRaised(name, "r", 2)
  return eachLine(file, true, ...)
end

function io.read(...)
  return fileMethods.read(input, ...)
end

function io.write(...)
  return fileMethods.write(output, ...)
end

function io.close(file)
  if file == nil then
    file = output
  end
  return fileMethods.close(file)
end

function io.flush()
  return fileMethods.flush(output)
end

io.type = fileType

os.remove, os.rename = raising(removeFile), raising(renameFile)

local compile = native.Compile

string.format = checked(string.format)

-- Patterns are matched by the host, whose steps count against the call's time. A replacement by a function or a table
-- calls back into scripts from here, in Lua, with the matches that the host finds.
local replaceText = native.ReplaceText
local byte, sub = string.byte, string.sub

-- string.find is the host's C function: a find of text without pattern items, or with plain asked for, is its own
-- search, linear in the subject and the text whatever they hold, and any other find it gives to the matcher. string.match
-- and string.gmatch are C functions that give their calls to the matcher, and raise its errors at the script's line
-- themselves; gmatch's iterator is one too, which asks the matcher for each match. So is gsub with a text replacement,
-- which the function below hands its call to in the place of a tail call.
string.find, string.match, string.gmatch = native.Find, native.Match, native.Gmatch

-- The openers are called, not required, so that package.loaded shows scripts only what they load themselves.
local newTable, clear = package.preload["table.new"](), package.preload["table.clear"]()
local replacingSize = native.BufferSizes()

-- For a function or a table the host fills a buffer with a few matches at a time: it holds where to search next, how many
-- matches it holds, the captures that each has, and from 4 on each match's start, end and captures. The values that the
-- script gives are kept with each match's place, for the host to join.
local startReplacing, nextReplacing, joinReplaced = native.StartReplacing, native.NextReplacing, native.JoinReplaced

-- A replacement's buffer and the table of its places are used again by the next one, a few of them: a callback may
-- replace too. One that ends in an error leaves its own to the collector, and so does one whose places grew long. The
-- lists of spares have their room from the start, so that putting one back asks for no memory.
local mostSpares = 4
local spareBuffers, sparePlaces, spares = newTable(mostSpares, 0), newTable(mostSpares, 0), 0

local function replacedBy(replacement, byTable, buffer, places, ran, s, pattern, most)
  if not ran then
    error(s, 2)
  end
  local anchored, length = byte(pattern, 1) == 94, #s
  local count, replaced = 0, 0
  while true do
    local matches, width, at = buffer[2], buffer[3], 4
    for _ = 1, matches do
      local value
      if byTable then
        value = replacement[buffer[at + 2]]
      elseif width == 1 then
        value = replacement(buffer[at + 2])
      else
        value = replacement(unpack(buffer, at + 2, at + 1 + width))
      end
      local kind = type(value)
      if value and kind ~= "string" and kind ~= "number" then
        error("invalid replacement value (a " .. kind .. ")", 2)
      end
      places[count + 1], places[count + 2], places[count + 3], count = buffer[at], buffer[at + 1], value or false, count + 3
      at = at + 2 + width
    end
    replaced = replaced + matches
    if matches == 0 or anchored or replaced >= most or buffer[1] > length + 1 then
      break
    end
    local problem = nextReplacing(s, pattern, buffer, byTable, most - replaced)
    if problem then
      error(problem, 2)
    end
  end
  local joined, result = joinReplaced(s, places, count)
  if not joined then
    error(result, 2)
  end
  -- A spare keeps only its room, no more than a buffer's worth: the captures, the values and the places of a long
  -- replacement go with the call.
  if spares < mostSpares and count <= replacingSize then
    clear(buffer)
    clear(places)
    -- The count moves once both are in place: a spare counted and missing would be taken for a buffer as the next
    -- replacement starts.
    sparePlaces[spares + 1] = places
    spareBuffers[spares + 1] = buffer
    spares = spares + 1
  end
  return result, replaced
end

function string.gsub(...)
  local replacement = select(3, ...)
  local kind = type(replacement)
  if kind ~= "function" and kind ~= "table" then
    return replaceText(...)
  end
  local buffer, places
  if spares > 0 then
    buffer, places, spareBuffers[spares], sparePlaces[spares], spares = spareBuffers[spares], sparePlaces[spares], nil, nil,
      spares - 1
  else
    buffer, places = newTable(replacingSize, 0), {}
  end
  return replacedBy(replacement, kind == "table", buffer, places, startReplacing(buffer, ...))
end

-- An error handler runs where the error was raised, on the native stack, before it unwinds: a handler that errs again
-- nests deeper, and so it is bounded as the other calls back from native code are. When the host stops a call that has
-- run too long, the runtime runs the handler inside the count hook, where nothing could stop it: so it does not run then,
-- and the error goes on as it was raised. So it is with a refusal of memory that the host raises from a hook, as the
-- runtime runs no handler for its own.
local xpcall, isStopping, isRefusalInHook = globals.xpcall, native.IsStopping, native.IsRefusalInHook

local function guarded(handler)
  return function(...)
    if isStopping() or isRefusalInHook(...) then
      return ...
    end
    if not hasRoom() then
      error("stack overflow", 0)
    end
    return handler(...)
  end
end

function globals.xpcall(...)
  local f, handler = ...
  local given = select("#", ...)
  if given == 0 then
    error("bad argument #1 to 'xpcall' (value expected)", 2)
  end
  if type(handler) ~= "function" then
    local got = given < 2 and "no value" or type(handler)
    error("bad argument #2 to 'xpcall' (function expected, got " .. got .. ")", 2)
  end
  return xpcall(f, guarded(handler), select(3, ...))
end

-- Scripts run interpreted, where the count hook reaches every loop: compiled code never looks at it, so a loop that the
-- runtime had compiled could not be stopped. They may still switch the compiler, and see what they asked for.
do
  local jit = globals.jit
  local status, asked = jit.status, true
  jit.off()

  function jit.on(...)
    if select("#", ...) == 0 then
      asked = true
    end
  end

  function jit.off(...)
    if select("#", ...) == 0 then
      asked = false
    end
  end

  function jit.status()
    return asked, select(2, status())
  end
end

-- A resumed coroutine runs on the native stack of its resumer.
local checkedResume = checked(resume)
coroutine.resume = checkedResume


-- A frame's function is given only when it is the script's own, and so is its environment; the host's functions and
-- native ones show the global table of the thread, and keep their own.
local getInfo, getFenv, setFenv = native.GetInfo, native.GetFenv, native.SetFenv

function debug.getinfo(...)
  return raised(getInfo(...))
end

function globals.getfenv(...)
  return raised(getFenv(...))
end

function globals.setfenv(...)
  return raised(setFenv(...))
end

local getUpvalue, setUpvalue = native.GetUpvalue, native.SetUpvalue

function debug.getupvalue(...)
  return raised(getUpvalue(...))
end

function debug.setupvalue(...)
  return raised(setUpvalue(...))
end

-- These give an upvalue's identity and join two, and so only of a script's own functions. The rest of the arguments go on
-- as they came, for the runtime to read.

function debug.upvalueid(f, ...)
  if not isScripts(f) then
    error("bad argument #1 to 'upvalueid' (only a script's functions show their upvalues)", 2)
  end
  return upvalueid(f, ...)
end

function debug.upvaluejoin(f1, n1, f2, ...)
  if not isScripts(f1) or not isScripts(f2) then
    error("bad argument to 'upvaluejoin' (only a script's functions show their upvalues)", 2)
  end
  return upvaluejoin(f1, n1, f2, ...)
end

-- An argument refused as the libraries refuse one: naming the function as its caller called it, at that caller's line.
-- The function that refuses calls this itself, rather than tail-calling it, so that it stays named.
local function refused(message, argument)
  if argument then
    local frame = callInfo(2, "n")
    local name, how = frame and frame.name or "?", frame and frame.namewhat
    if how == "method" then
      argument = argument - 1
    end
    if how == "method" and argument == 0 then
      message = "calling '" .. name .. "' on bad self (" .. message .. ")"
    else
      message = "bad argument #" .. argument .. " to '" .. name .. "' (" .. message .. ")"
    end
  end
  error(message, 3)
end

-- module makes a table for each part of a dotted name that is missing. The runtime's walks the name in one native call
-- that no limit stops, and a name as long as the scripts' memory allows makes millions of tables: here each part is a
-- step of the script's own, stopped as script time is, and the functions given after the name are called from Lua.
do
  local loaded, rawget, findText, sub = package.loaded, globals.rawget, string.find, string.sub

  local function tableFor(name)
    local _, t = getFenv(0)
    local from = 1
    repeat
      local dot = findText(name, ".", from, true)
      local part = sub(name, from, dot and dot - 1 or -1)
      local inner = rawget(t, part)
      if inner == nil then
        inner = {}
        t[part] = inner
      elseif type(inner) ~= "table" then
        return nil
      end
      t, from = inner, dot and dot + 1
    until not dot
    return t
  end

  local function callable(value)
    local meta = rawMetatable(value)
    return meta ~= nil and rawget(meta, "__call") ~= nil
  end

  local function packageOf(name)
    local last, dot = 0, findText(name, ".", 1, true)
    while dot do
      last, dot = dot, findText(name, ".", dot + 1, true)
    end
    return sub(name, 1, last)
  end

  function globals.module(...)
    local name = ...
    if type(name) == "number" then
      name = tostring(name)
    elseif type(name) ~= "string" then
      refused("string expected, got " .. (select("#", ...) == 0 and "no value" or type(name)), 1)
    end
    -- The runtime reads the name as far as its first zero byte.
    local zero = findText(name, "\0", 1, true)
    if zero then
      name = sub(name, 1, zero - 1)
    end

    local m = loaded[name]
    if type(m) ~= "table" then
      m = tableFor(name)
      if not m then
        error("name conflict for module '" .. name .. "'", 2)
      end
      loaded[name] = m
    end
    if m._NAME == nil then
      -- The name goes in last, since it marks the module as made: a stop between the three leaves one that the next call
      -- makes again. A table with a metatable may watch them go in, and sees the runtime's order.
      local prefix = packageOf(name)
      if rawMetatable(m) == nil then
        m._M = m
        m._PACKAGE = prefix
        m._NAME = name
      else
        m._M = m
        m._NAME = name
        m._PACKAGE = prefix
      end
    end

    local caller = callInfo(2, "S")
    if not caller or caller.what == "C" or not setFenv(1, m) then
      error("'module' not called from a Lua function", 2)
    end
    -- Every value after the name is called, as the runtime calls them, and one that cannot be called is refused as there.
    for i = 2, select("#", ...) do
      local option = select(i, ...)
      if type(option) ~= "function" and not callable(option) then
        error("attempt to call a " .. type(option) .. " value", 0)
      end
      option(m)
    end
  end
end

-- Only source compiles: bytecode is not checked as it loads. A reader's pieces are gathered here, in Lua, so that it is
-- not called back from native code, and their total is held to the room that the scripts' memory has left before they
-- are joined, so that a reader that never ends is refused as the runtime refuses a source that does not fit.
local roomLeft = native.RoomLeft
local outOfMemory = "not enough memory"

local function gather(reader)
  local pieces, count, total = {}, 0, 0
  while true do
    local ran, piece = pcall(reader)
    if not ran then
      return nil, piece
    end
    if piece == nil or piece == "" then
      break
    end
    local kind = type(piece)
    if kind ~= "string" and kind ~= "number" then
      return nil, "reader function must return a string"
    end
    piece = tostring(piece)
    -- Each piece costs its bytes and its slot, and the joined text as much again.
    total = total + #piece + 16
    if 2 * total > roomLeft() then
      return nil, outOfMemory
    end
    count = count + 1
    pieces[count] = piece
  end
  local joined, text = pcall(concat, pieces)
  if not joined then
    return nil, text
  end
  return text
end

function globals.load(...)
  local chunk, name, mode, environment = ...
  local kind = type(chunk)
  if kind == "function" then
    -- What the table of pieces asks past the ceiling is refused as the runtime refuses its own buffer.
    local ran, text, message = pcall(gather, chunk)
    if not ran or text == nil then
      return nil, ran and message or text
    end
    chunk = text
    if name == nil then
      name = "=(load)"
    end
  elseif kind ~= "string" and kind ~= "number" then
    refused("function expected, got " .. (select("#", ...) == 0 and "no value" or kind), 1)
  end
  return raised(compile(chunk, name, mode, environment))
end
globals.loadstring = globals.load

-- os.time reads the fields of its table with their metamethods from native code, so a field whose metamethod calls
-- os.time again nests native calls until the thread's stack runs out, far below the script's own stack bound. The fields
-- are read here, in Lua, and the runtime is given a plain table of numbers, with the runtime's refusals raised here.
local runtimeTime, tonumberOf = os.time, globals.tonumber
local timeFields = { { "sec", 0 }, { "min", 0 }, { "hour", 12 }, { "day" }, { "month" }, { "year" } }
function os.time(...)
  local t = ...
  if t == nil then
    return runtimeTime()
  end
  if type(t) ~= "table" then
    refused("table expected, got " .. type(t), 1)
  end
  local plain = {}
  for i = 1, #timeFields do
    local field = timeFields[i]
    local key = field[1]
    local number = tonumberOf(t[key])
    if number == nil then
      if field[2] == nil then
        error("field '" .. key .. "' missing in date table", 2)
      end
      number = field[2]
    end
    plain[key] = number
  end
  plain.isdst = t.isdst
  return runtimeTime(plain)
end

-- A function that is not one is refused here as the runtime's wrap refuses it, naming wrap at the script's line.
function coroutine.wrap(...)
  local f = ...
  if type(f) ~= "function" then
    refused("function expected, got " .. (select("#", ...) == 0 and "no value" or type(f)), 1)
  end
  local co = create(f)
  return function(...)
    return raised(checkedResume(co, ...))
  end
end

-- table.sort is the host's. It takes the runtime's steps for as long as they go well, so that a table comes out as the
-- runtime would leave it, ties and a comparator's errors included; but a quicksort that a table's order keeps splitting
-- badly would compare on for the square of its length, so a range that has been split more often than a good order
-- needs is heap-sorted instead, and no table costs more than a multiple of n log n comparisons. It is Lua, so every
-- comparison counts as the script's time and is stopped with it, and a comparator may yield.
--
-- The steps are compiled four times: calling the comparator or with the operator in its place, and reading and writing
-- the table raw, as the runtime does, or by index, which is the same for a table without a metatable and takes a
-- third of the time. They read no globals: what they use comes in as arguments.
local sortWith, sortByOperator, rawSortWith, rawSortByOperator
do
  local steps = [=[
local rawget, rawset, floor, error = ...

local function heapSort(t, l, u, less)
  local function sift(root, last)
    local top = rawget(t, root)
    while true do
      local child = l + 2 * (root - l) + 1
      if child > last then
        break
      end
      local value = rawget(t, child)
      if child < last then
        local right = rawget(t, child + 1)
        if less(value, right) then
          child, value = child + 1, right
        end
      end
      if not less(top, value) then
        break
      end
      rawset(t, root, value)
      root = child
    end
    rawset(t, root, top)
  end

  for root = l + floor((u - l + 1) / 2) - 1, l, -1 do
    sift(root, u)
  end
  for last = u, l + 1, -1 do
    local top = rawget(t, l)
    rawset(t, l, rawget(t, last))
    rawset(t, last, top)
    sift(l, last - 1)
  end
end

-- An order that fails is refused at the line of the script that sorts, which lies `level` frames up.
local function quickSort(t, l, u, less, splits, level)
  while l < u do
    if splits == 0 then
      return heapSort(t, l, u, less)
    end
    splits = splits - 1
    local lower, upper = rawget(t, l), rawget(t, u)
    if less(upper, lower) then
      rawset(t, l, upper)
      rawset(t, u, lower)
    end
    if u - l == 1 then
      break
    end
    local i = floor((l + u) / 2)
    local middle
    middle, lower = rawget(t, i), rawget(t, l)
    if less(middle, lower) then
      rawset(t, i, lower)
      rawset(t, l, middle)
    else
      upper = rawget(t, u)
      if less(upper, middle) then
        rawset(t, i, upper)
        rawset(t, u, middle)
      end
    end
    if u - l == 2 then
      break
    end
    local pivot = rawget(t, i)
    rawset(t, i, rawget(t, u - 1))
    rawset(t, u - 1, pivot)
    local j = u - 1
    i = l
    while true do
      local low, high
      repeat
        i = i + 1
        low = rawget(t, i)
        local below = less(low, pivot)
        if below and i >= u then
          error("invalid order function for sorting", level)
        end
      until not below
      repeat
        j = j - 1
        high = rawget(t, j)
        local above = less(pivot, high)
        if above and j <= l then
          error("invalid order function for sorting", level)
        end
      until not above
      if j < i then
        break
      end
      rawset(t, i, high)
      rawset(t, j, low)
    end
    local last = rawget(t, u - 1)
    rawset(t, u - 1, rawget(t, i))
    rawset(t, i, last)
    if i - l < u - i then
      j, i, l = l, i - 1, i + 1
    else
      j, i, u = i + 1, u, i - 1
    end
    quickSort(t, j, i, less, splits, level + 1)
  end
end
return quickSort
]=]
  local function compiled(source)
    return compileSteps(source, "@prelude.lua")(globals.rawget, globals.rawset, globals.math.floor, error)
  end
  local byOperator = steps:gsub("less%((%w+), (%w+)%)", "(%1 < %2)")
  local function indexed(source)
    return (source:gsub("rawget%(t, ([^)]+)%)", "t[%1]"):gsub("rawset%(t, ([^,]+), ([^\n]+)%)\n", "t[%1] = %2\n"))
  end
  rawSortWith, rawSortByOperator = compiled(steps), compiled(byOperator)
  sortWith, sortByOperator = compiled(indexed(steps)), compiled(indexed(byOperator))
  compileSteps = nil
end

local ownPlace = "prelude.lua:"

local function comparedOrRaised(ran, problem)
  if ran then
    return
  end
  if type(problem) == "string" and sub(problem, 1, #ownPlace) == ownPlace then
    local at = #ownPlace + 1
    while byte(problem, at) and byte(problem, at) >= 48 and byte(problem, at) <= 57 do
      at = at + 1
    end
    if sub(problem, at, at + 19) == ": attempt to compare" then
      problem = sub(problem, at + 2)
    end
  end
  error(problem, 0)
end

function table.sort(...)
  local t, less = ...
  if type(t) ~= "table" then
    refused("table expected, got " .. (select("#", ...) == 0 and "no value" or type(t)), 1)
  end
  if less ~= nil and type(less) ~= "function" then
    refused("function expected, got " .. type(less), 2)
  end
  local n = #t
  -- A good split halves a range, and a random order's deepest range is split about three times as often as n can be
  -- halved, so a few more than that leave every order but a contrived one to the runtime's steps.
  local splits, size = 4, 1
  while size < n do
    splits, size = splits + 3, size * 2
  end
  local raw = rawMetatable(t) ~= nil
  if less then
    (raw and rawSortWith or sortWith)(t, 1, n, less, splits, 3)
    return
  end
  comparedOrRaised(pcall(raw and rawSortByOperator or sortByOperator, t, 1, n, nil, splits, 4))
end

-- table.insert at a place shifts every element from the end down to it, one by one, and the runtime reads the place as a
-- 32-bit number: at a place below the first (NaN and a number past the range read as the lowest), that is up to 2^31
-- steps beneath one instruction, which nothing could stop. Those shifts are made here, where they count as the script's
-- time; every other insert is the runtime's, with its own errors.
local insert, tonumber, rawget, rawset, floor = table.insert, globals.tonumber, globals.rawget, globals.rawset,
  globals.math.floor

function table.insert(...)
  local t, place, value = ...
  if select("#", ...) == 3 and type(t) == "table" then
    local number = type(place) == "number" and place or type(place) == "string" and tonumber(place)
    if number and not (number >= 1 and number < 2147483648) then
      if number ~= number or number <= -2147483649 or number >= 2147483648 then
        number = -2147483648
      elseif number >= 0 then
        number = floor(number)
      else
        number = -floor(-number)
      end
      local i = #t + 1
      while i > number do
        rawset(t, i, rawget(t, i - 1))
        i = i - 1
      end
      rawset(t, number, value)
      return
    end
  end
  return insert(...)
end

-- The JSON module "cjson". Its natives give true and their results, or false, a message and the number of the argument that
-- it is about, which is raised as above. Each module table has settings of its own, which only its functions hold.
local jsonNew, jsonEncode, jsonDecode, jsonOption = native.JsonNew, native.JsonEncode, native.JsonDecode, native.JsonOption
local jsonOptions = {
  "encode_sparse_array", "encode_max_depth", "decode_max_depth", "encode_number_precision", "encode_keep_buffer",
  "encode_invalid_numbers", "decode_invalid_numbers",
}

local function openJson()
  local settings, null = jsonNew()
  local module = { _NAME = "cjson", _VERSION = "2.1.0", null = null, new = openJson }

  -- Each function checks its result before it returns, rather than tail-calling, so that its caller stays named.
  function module.encode(...)
    local ran, text, argument = jsonEncode(settings, ...)
    if ran then
      return text
    end
    refused(text, argument)
  end

  function module.decode(...)
    local ran, value, argument = jsonDecode(settings, ...)
    if ran then
      return value
    end
    refused(value, argument)
  end

  for i = 1, #jsonOptions do
    local name = jsonOptions[i]
    module[name] = function(...)
      local ran, first, second, third = jsonOption(settings, name, ...)
      if not ran then
        refused(first, second)
      elseif name == "encode_sparse_array" then
        return first, second, third
      end
      return first
    end
  end

  return module
end

local helpers = {
  traceback = debug.traceback,
  userDataBySlot = setmetatable({}, { __mode = "v" }),
  kept = kept,
  -- The host's file handles have no finaliser, which would call into managed code from inside any allocation.
  fileMetatable = { __index = fileMethods, __tostring = native.DescribeFile, __metatable = false },
}

-- Once the host can hand out its objects, the standard streams are its files too.
function helpers.openFiles()
  io.stdin, io.stdout, io.stderr = standardFile(0), standardFile(1), standardFile(2)
  input, output = io.stdin, io.stdout
end

function helpers.getMember(t, key)
  return t[key]
end

function helpers.setMember(t, key, value)
  t[key] = value
end

function helpers.openModule(name, open)
  if not package.loaded[name] then
    if not open and name == "cjson" then
      open = openJson
    end
    if not open then
      -- The searcher reads the library path from package, where scripts may have put their own.
      package.cpath = libraryPath
      local found
      found, open = pcall(searchLibraries, name)
      package.cpath = ""
      if not found then
        error(open, 0)
      end
    end
    if type(open) ~= "function" then
      error("the module '" .. name .. "' is not installed:" .. open, 0)
    end
    package.preload[name] = open
  end
  local module = require(name)
  -- The module is opened once: its opener would hand a script a second copy.
  package.preload[name] = nil
  globals[name] = module
  return module
end

local function nothing() end

-- Each managed type has one of these. A member is looked up once; after that a method costs two table reads. A name
-- that no member carries is looked up each time, and never kept: the names that a script makes up are without end.
function helpers.newMetatable()
  local methods, getters, setters = {}, {}, {}
  local describe, countItems, construct, getItem, findReader, setItem, findWriter =
    native.Describe, native.CountItems, native.Construct, native.GetItem, native.FindReader, native.SetItem, native.FindWriter
  local metatable = { __metatable = false, __tostring = describe, __len = countItems, __call = construct }

  function metatable.__index(self, key)
    local method = methods[key]
    if method then
      return method
    end
    local getter = getters[key]
    if getter then
      return (getter(self))
    end
    if type(key) ~= "string" then
      return (getItem(self, key))
    end
    local named
    method, getter, named = findReader(self, key)
    if not (method or getter or named) then
      return nil
    end
    -- One table remembers what the name reads, in one store: a store refused for memory, or a stop raised beside it,
    -- leaves the name to be looked up again, where two stores could keep "nothing to read" without the method, for good.
    if method then
      methods[key] = method
    else
      getters[key] = getter or nothing
    end
    return self[key]
  end

  function metatable.__newindex(self, key, value)
    if type(key) ~= "string" then
      return setItem(self, key, value)
    end
    local setter = setters[key] or findWriter(self, key)
    if setter then
      setters[key] = setter
      setter(self, value)
    end
  end

  return metatable
end

for name, names in pairs(kept) do
  keepOnly(name == "_G" and globals or globals[name], names)
end

return helpers
