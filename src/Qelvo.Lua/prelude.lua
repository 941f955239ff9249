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
    texts[i] = tostring(texts[i])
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

-- Only source compiles: bytecode is not checked as it loads. A reader's pieces are gathered here, in Lua, so that it is
-- not called back from native code.
local compile = native.Compile
function globals.load(chunk, name, mode, environment)
  if type(chunk) == "function" then
    local reader, pieces, count = chunk, {}, 0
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
      count = count + 1
      pieces[count] = piece
    end
    chunk = concat(pieces)
    if name == nil then
      name = "=(load)"
    end
  end
  return raised(compile(chunk, name, mode, environment))
end
globals.loadstring = globals.load

string.gsub, string.format, table.sort = checked(string.gsub), checked(string.format), checked(table.sort)

-- An error handler runs where the error was raised, on the native stack, before it unwinds. When the host stops a call
-- that has run too long, the runtime runs the handler inside the count hook, where nothing could stop it: so it does not
-- run then, and the error goes on as it was raised.
local xpcall, isStopping = globals.xpcall, native.IsStopping

local function guarded(handler)
  return function(...)
    if isStopping() then
      return ...
    end
    if not hasRoom() then
      error("stack overflow", 0)
    end
    return handler(...)
  end
end

function globals.xpcall(f, handler, ...)
  if type(handler) ~= "function" then
    error("bad argument #2 to 'xpcall' (function expected, got " .. type(handler) .. ")", 2)
  end
  return xpcall(f, guarded(handler), ...)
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

function coroutine.wrap(f)
  local co = create(f)
  return function(...)
    return raised(checkedResume(co, ...))
  end
end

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

-- A table nested deeper than this would take more of the native stack than scripts may use.
-- The host reads the depth as the module does, and passes on what it read: a number no deeper than that.
local boundedDepth = native.BoundedDepth

local function withBoundedDepth(cjson)
  local encodeDepth, decodeDepth, new = cjson.encode_max_depth, cjson.decode_max_depth, cjson.new
  local function bounded(set)
    return function(depth)
      return set(boundedDepth(depth))
    end
  end
  if encodeDepth then
    cjson.encode_max_depth, cjson.decode_max_depth = bounded(encodeDepth), bounded(decodeDepth)
  end
  if new then
    function cjson.new()
      return withBoundedDepth(new())
    end
  end
  return cjson
end

local helpers = {
  traceback = debug.traceback,
  unpack = unpack,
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
  if name == "cjson" then
    module = withBoundedDepth(module)
  end
  globals[name] = module
  return module
end

local function nothing() end

-- Each managed type has one of these. A member is looked up once; after that a method costs two table reads.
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
    method, getter = findReader(self, key)
    methods[key], getters[key] = method, getter or nothing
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
