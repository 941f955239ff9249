-- Runs first in every state. Whatever may raise an error belongs here, since none may be raised beneath managed code.
local native = ...
local concat, require, select, tostring, type = table.concat, require, select, tostring, type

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

local function withoutWorkingFolder(path)
  local patterns = {}
  for pattern in path:gmatch("[^;]+") do
    if pattern:sub(1, 1) == "/" then
      patterns[#patterns + 1] = pattern
    end
  end
  return concat(patterns, ";")
end

local searchLibraries = package.loaders[3]
package.path, package.cpath = withoutWorkingFolder(package.path), withoutWorkingFolder(package.cpath)
table.insert(package.loaders, 2, native.LoadFile)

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
    open = open or searchLibraries(name)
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
