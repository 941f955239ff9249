-- Returns the entry table: the functions by which the client calls the scripts.

local back = require("back")
local downloads = require("downloads")
local events = require("events")
local player = require("player")
local server = require("server")
local session = require("session")
local settings = require("settings")
local stage = require("stage")

-- The back key undoes the topmost thing that is open or in a mode, and offers to quit when nothing is. On the login screen
-- the client closes its own windows first.
local function go_back()
  if not back.undo_top() then
    session.ask_to_quit()
  end
end

local entry = {
  pollMessage = server.receive,
  on_ui_event_listener = events.dispatch,
  unreg_event_listener = events.forget,
  stackTrace = debug.traceback,

  -- The back key, in the game and on the login screen.
  show_ask_quit = go_back,
  confirm_quit = go_back,
  show_banned_messagebox = session.show_ban,

  -- A logout calls these two, in this order.
  clear_ui = function()
    session.forget()
    stage.leave()
  end,
  loadScene = stage.return_to_login,
}

-- In developer mode, handleMsg hears whatever the remote control's server sends.
function entry.remotectrl(remote)
  local PINFO = 1
  return {
    handleMsg = function(kind)
      if kind == PINFO then
        remote:NetSend(PINFO, cjson.encode { player = player.name })
      end
    end,
  }
end

function entry.Init()
  settings.apply_quality()
  player.listen()
  cs.SetLuaInitProgress(50)
  stage.load_scenes()
  cs.SetLuaInitProgress(100)
  cs.SetLuaInitOver()
end

local last_real_time

function entry.Update(frame, time, real_time, delta)
  downloads.update()
  -- A reconnection is given up by the device's clock: the game's stands still while a question pauses a battle.
  session.update(last_real_time and real_time - last_real_time or 0)
  last_real_time = real_time
  stage.tell("update", delta)
end

local system_calls = {
  on_level_was_loaded = stage.arrive,
  on_disconnect = session.offer_reconnect,
  on_connect_fail = session.reconnect_failed,
}

function entry.CallSystem(system, name, ...)
  if system_calls[name] then
    return system_calls[name](...)
  end
  return stage.tell(name, ...)
end

-- Whatever else the client calls, such as TouchSceneObject, goes to the scene that is showing.
return setmetatable(entry, {
  __index = function(_, name)
    return function(...) return stage.tell(name, ...) end
  end,
})
