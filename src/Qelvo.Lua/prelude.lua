-- Runs first in every state. Whatever may raise an error belongs here, since none may be raised beneath managed code.
-- Scripts are downloaded, so the libraries are cut down to what a game needs, and nothing they keep lets a script look
-- into the host's own functions or frames: no hooks, no locals, and upvalues, environments and the functions of frames
-- only of the script's own code. The functions here read no globals once they run, since scripts own the globals.
local native, globals = ...
local assert, concat, error, getfenv, pairs, pcall, rawget, rawset, require, select, setfenv, setmetatable, tostring, type =
  assert, table.concat, error, getfenv, pairs, pcall, rawget, rawset, require, select, setfenv, setmetatable, tostring, type
local create, resume, running = coroutine.create, coroutine.resume, coroutine.running
local gsub, package = string.gsub, package
local getinfo, getupvalue, setupvalue, upvalueid, upvaluejoin =
  debug.getinfo, debug.getupvalue, debug.setupvalue, debug.upvalueid, debug.upvaluejoin
local hasRoom, fileInDataFolder = native.HasRoom, native.FileInDataFolder
local hostSource = getinfo(1, "S").source
local coroutine, debug, getmetatable, io, load, os, string, table, unpack =
  coroutine, debug, getmetatable, io, load, os, string, table, unpack

-- From here on nothing here reads a global: a name that slips through fails at once, in every test.
setfenv(1, setmetatable({}, { __index = function(_, name) error("the host read the global " .. tostring(name), 2) end }))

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

-- The host's file handles keep their finalisers out of reach.
local fileMetatable, fileMethods = getmetatable(io.stdout), {}
for name, method in pairs(fileMetatable) do
  fileMethods[name] = name:sub(1, 2) ~= "__" and method or nil
end
fileMetatable.__index, fileMetatable.__metatable = fileMethods, false

-- Whether a function is the script's own: compiled from a script's source, and not the host's or native.
local function isScripts(f)
  if type(f) ~= "function" then
    return false
  end
  local info = getinfo(f, "S")
  return info.what ~= "C" and info.source ~= hostSource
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

function globals.print(...)
  local texts = { ... }
  for i = 1, select("#", ...) do
    texts[i] = tostring(texts[i])
  end
  native.Print(concat(texts, "|"))
end

globals.loadfile, globals.dofile, globals.import = native.LoadFile, native.DoFile, native.Import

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

-- The path of a file that a script names, or nil and why it is refused. A name of another kind is the library's to refuse.
local function confined(name)
  local kind = type(name)
  if kind ~= "string" and kind ~= "number" then
    return name
  end
  return fileInDataFolder(name)
end

-- Given a refused name these give nil and why, or raise it as they do for a file that does not open.
local function inDataFolder(original, raises)
  return function(name, ...)
    local path, refusal = confined(name)
    if refusal and raises then
      error(refusal, 2)
    elseif refusal then
      return nil, refusal
    end
    return original(path, ...)
  end
end

-- Without a name, the last three keep to the standard input and output.
io.open, os.remove = inDataFolder(io.open), inDataFolder(os.remove)
io.input, io.output, io.lines = inDataFolder(io.input, true), inDataFolder(io.output, true), inDataFolder(io.lines, true)

local rename = os.rename
function os.rename(from, to)
  local fromPath, fromRefusal = confined(from)
  local toPath, toRefusal = confined(to)
  if fromRefusal or toRefusal then
    return nil, fromRefusal or toRefusal
  end
  return rename(fromPath, toPath)
end

-- Bytecode is not checked as it loads, so only source may compile. A reader function is called back from native code.
local baseLoad = load
function globals.load(chunk, name, _, ...)
  if not hasRoom() then
    error("stack overflow", 2)
  end
  return baseLoad(chunk, name, "t", ...)
end
globals.loadstring = globals.load

string.gsub, string.format, table.sort = checked(gsub), checked(string.format), checked(table.sort)

-- A resumed coroutine runs on the native stack of its resumer.
local checkedResume = checked(resume)
coroutine.resume = checkedResume

local function unwrapped(ran, ...)
  if ran then
    return ...
  end
  error((...), 2)
end

function coroutine.wrap(f)
  local co = create(f)
  return function(...)
    return unwrapped(checkedResume(co, ...))
  end
end

-- The depth of a frame as its caller counts it is one less than here.
local function frameInfo(thread, level, options)
  local info
  if thread == nil then
    info = getinfo(level + 2, options)
  elseif thread == running() then
    info = getinfo(thread, level + 2, options)
  else
    info = getinfo(thread, level, options)
  end
  return info
end

-- A frame's function is given only when it is the script's own.
function debug.getinfo(thread, target, options)
  if type(thread) ~= "thread" then
    thread, target, options = nil, thread, target
  end
  if type(options) == "string" then
    options = gsub(options, "[^SlnufL]", "")
  end
  if type(target) ~= "number" then
    if thread then
      return getinfo(thread, target, options)
    end
    return getinfo(target, options)
  end
  local info = frameInfo(thread, target, options)
  if info and info.func ~= nil and not isScripts(info.func) then
    info.func = nil
  end
  return info
end

function debug.getupvalue(f, index)
  if isScripts(f) then
    return getupvalue(f, index)
  end
end

function debug.setupvalue(f, index, value)
  if isScripts(f) then
    return setupvalue(f, index, value)
  end
end

function debug.upvalueid(f, index)
  if not isScripts(f) then
    error("bad argument #1 to 'upvalueid' (only a script's functions show their upvalues)", 2)
  end
  return upvalueid(f, index)
end

function debug.upvaluejoin(f1, n1, f2, n2)
  if not isScripts(f1) or not isScripts(f2) then
    error("bad argument to 'upvaluejoin' (only a script's functions show their upvalues)", 2)
  end
  return upvaluejoin(f1, n1, f2, n2)
end

-- The function at a level or given, with the level counted as the caller counts it.
local function fenvTarget(target, name)
  if target == nil then
    target = 1
  end
  if type(target) ~= "number" or target == 0 then
    return target
  end
  local info = getinfo(target + 2, "f")
  if not info then
    error("bad argument #1 to '" .. name .. "' (invalid level)", 3)
  end
  return info.func
end

-- The host's functions and native ones are seen to have the global table of the thread, and keep their own.
function globals.getfenv(target)
  target = fenvTarget(target, "getfenv")
  if target == 0 or type(target) ~= "function" or isScripts(target) then
    return getfenv(target)
  end
  return getfenv(0)
end

function globals.setfenv(target, environment)
  target = fenvTarget(target, "setfenv")
  if target ~= 0 and type(target) == "function" and not isScripts(target) then
    error("'setfenv' cannot change environment of given object", 2)
  end
  return setfenv(target, environment)
end

-- A table nested deeper than this would take more of the native stack than scripts may use.
local deepestJson = 1000

local function withBoundedDepth(cjson)
  local encodeDepth, decodeDepth, new = cjson.encode_max_depth, cjson.decode_max_depth, cjson.new
  local function bounded(set)
    return function(depth)
      if type(depth) == "number" and depth > deepestJson then
        depth = deepestJson
      end
      return set(depth)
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
}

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
