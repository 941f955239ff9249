-- Runs first in every state. Whatever may raise an error belongs here, since none may be raised beneath managed code.
local native = ...
local concat, error, package, pcall, require, select, tostring, type =
  table.concat, error, package, pcall, require, select, tostring, type

function print(...)
  local texts = { ... }
  for i = 1, select("#", ...) do
    texts[i] = tostring(texts[i])
  end
  native.Print(concat(texts, "|"))
end

loadfile, dofile, import = native.LoadFile, native.DoFile, native.Import

-- Through these a script could write to any address, or have a finaliser raise an error inside any allocation:
-- the three of debug reach the metatables of user data, and the registry that holds ours, past their protection.
newproxy, package.preload.ffi = nil, nil
debug.getmetatable, debug.setmetatable, debug.getregistry = nil, nil, nil
local fileMetatable, fileMethods = getmetatable(io.stdout), {}
for name, method in pairs(fileMetatable) do
  fileMethods[name] = name:sub(1, 2) ~= "__" and method or nil
end
fileMetatable.__index, fileMetatable.__metatable = fileMethods, false

-- Scripts are downloaded, so they start no process, load no native code and reach no file outside the data folder.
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
package.path, package.cpath, package.loadlib = "", "", nil
-- A buffer hands out a pointer into itself, which reads and writes any address.
package.preload["string.buffer"] = nil
io.popen, io.tmpfile, os.execute, os.tmpname = nil, nil, nil, nil
-- The game quits through its own export, which lets the client shut down; this would end it beneath the runtime.
os.exit = nil

-- The path of a file that a script names, or nil and why it is refused. A name of another kind is the library's to refuse.
local function confined(name)
  local kind = type(name)
  if kind ~= "string" and kind ~= "number" then
    return name
  end
  return native.FileInDataFolder(name)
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

-- Bytecode is not checked as it loads, so only source may compile.
local baseLoad = load
function load(chunk, name, _, ...)
  return baseLoad(chunk, name, "t", ...)
end
loadstring = load

-- The upvalues of the host's functions are the handles of managed code and the helpers below.
local getinfo, getupvalue, setupvalue, upvalueid, upvaluejoin =
  debug.getinfo, debug.getupvalue, debug.setupvalue, debug.upvalueid, debug.upvaluejoin

local function isHosts(f)
  if type(f) ~= "function" then
    return false
  end
  local info = getinfo(f, "S")
  return info.what == "C" or info.source == "@prelude.lua"
end

function debug.getupvalue(f, index)
  if not isHosts(f) then
    return getupvalue(f, index)
  end
end

function debug.setupvalue(f, index, value)
  if not isHosts(f) then
    return setupvalue(f, index, value)
  end
end

function debug.upvalueid(f, index)
  if isHosts(f) then
    error("bad argument #1 to 'upvalueid' (the host's functions keep their upvalues)", 2)
  end
  return upvalueid(f, index)
end

function debug.upvaluejoin(f1, n1, f2, n2)
  if isHosts(f1) or isHosts(f2) then
    error("bad argument to 'upvaluejoin' (the host's functions keep their upvalues)", 2)
  end
  return upvaluejoin(f1, n1, f2, n2)
end

local helpers = {
  traceback = debug.traceback,
  unpack = unpack,
  userDataBySlot = setmetatable({}, { __mode = "v" }),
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
  _G[name] = require(name)
  return _G[name]
end

local function nothing() end

-- Each managed type has one of these. A member is looked up once; after that a method costs two table reads.
function helpers.newMetatable()
  local methods, getters, setters = {}, {}, {}
  local metatable = { __metatable = false, __tostring = native.Describe, __len = native.CountItems, __call = native.Construct }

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
      return (native.GetItem(self, key))
    end
    method, getter = native.FindReader(self, key)
    methods[key], getters[key] = method, getter or nothing
    return self[key]
  end

  function metatable.__newindex(self, key, value)
    if type(key) ~= "string" then
      return native.SetItem(self, key, value)
    end
    local setter = setters[key] or native.FindWriter(self, key)
    if setter then
      setters[key] = setter
      setter(self, value)
    end
  end

  return metatable
end

return helpers
