-- The player's time on the game server: the arrival, a lost link, and leaving.

local question = require("question")
local server = require("server")
local stage = require("stage")

local RECONNECTION = 1
-- How long a reconnection may go unanswered: one whose server neither answers nor refuses is given up after this.
local RECONNECT_SECONDS = 15
local LOST = text { en = "Connection Lost", zh_CN = "连接中断" }

local session = {}

local reconnect_time_left
-- "key" while the last login's key is tried again, "afresh" while a whole login runs, nil when no reconnection does.
local reconnecting
-- The questions that this module has up: one that waits for a reconnection, and one that offers it.
local waiting, offered
-- Whether the player has arrived on the game server since the last login. A link lost before that is the login screen's
-- to tell, which offers its own way on: a second question over it would offer a reconnection to a game never entered.
local arrived

--- The game is being left: nothing more is asked of a link that was lost.
function session.forget()
  reconnect_time_left, reconnecting, waiting, offered, arrived = nil, nil, nil, nil, nil
end

local STAY = { caption = text { en = "Stay", zh_CN = "留下" } }
local LOG_OUT = {
  caption = text { en = "Log Out", zh_CN = "退出登录" },
  action = function()
    session.forget()
    cs.Logout()
  end,
}

server.on(ProtocolType.SC_LOGIN_FINISH, nil, function()
  -- Without this the login screen would take the login for failed.
  cs.NotifyUpdateUAB()
  reconnect_time_left, reconnecting, arrived = nil, nil, true
  -- A reconnection that was given up as unanswered may still come in: the link is then up, whatever was asked.
  local asked = question.content()
  if asked and (asked == waiting or asked == offered) then
    question.dismiss()
  end
  waiting, offered = nil, nil
  if not stage.current then
    stage.go(stage.scenes[1])
  else
    stage.tell("rejoined")
  end
end)

local function reconnect(afresh)
  reconnect_time_left = RECONNECT_SECONDS
  reconnecting = afresh and "afresh" or "key"
  offered = nil
  waiting = { title = LOST, message = text { en = "Reconnecting...", zh_CN = "正在重新连接……" } }
  question.ask(waiting)
  cs.Login(RECONNECTION, afresh)
end

local function offer()
  reconnect_time_left, reconnecting, waiting = nil, nil, nil
  offered = {
    title = LOST,
    message = text { en = "The link to the game server has broken.", zh_CN = "与游戏服务器的连接已断开。" },
    yes = { caption = text { en = "Reconnect", zh_CN = "重新连接" }, action = function() reconnect(false) end },
    no = LOG_OUT,
  }
  question.ask(offered)
end

--- The link has broken. A server that hangs up on the last key may have restarted and forgotten it, so that reconnection
--- goes on as a whole login.
function session.offer_reconnect()
  if not arrived then
    return
  end
  if reconnecting == "key" then
    reconnect(true)
  else
    offer()
  end
end

--- The client could not reconnect: the server refused, or could not be found, or turned the login down.
function session.reconnect_failed()
  if reconnecting then
    offer()
  end
end

--- Takes the device's seconds since the last frame.
function session.update(delta)
  if reconnect_time_left then
    reconnect_time_left = reconnect_time_left - delta
    if reconnect_time_left <= 0 then
      offer()
    end
  end
  -- Another question, the map's about a view that had no answer or the back key's, takes the place of the lost link's:
  -- once it is answered, the lost link's comes back, since nothing else offers the way on.
  local standing = waiting or offered
  if standing and not question.content() then
    question.ask(standing)
  end
end

function session.ask_to_log_out()
  question.ask {
    title = LOG_OUT.caption,
    message = text { en = "Return to the login screen?", zh_CN = "要返回登录界面吗？" },
    yes = LOG_OUT,
    no = STAY,
  }
end

--- For the back key, when nothing is open.
function session.ask_to_quit()
  question.ask {
    title = text { en = "Quit", zh_CN = "退出游戏" },
    message = text { en = "Leave the realm for now?", zh_CN = "要暂时离开王国吗？" },
    yes = { caption = text { en = "Quit", zh_CN = "退出" }, action = function() cs.QuitGame(0) end },
    no = STAY,
  }
end

-- A service that gives no end of the ban, or none that can be shown, leaves the sentence without one.
function session.show_ban(end_time)
  local message = end_time ~= nil and end_time ~= ""
    and text({ en = "This account is banned until %s.", zh_CN = "该账号已被封禁至 %s。" }, end_time)
    or text { en = "This account is banned.", zh_CN = "该账号已被封禁。" }
  question.ask {
    title = text { en = "Banned", zh_CN = "账号已封禁" },
    message = message,
    yes = { caption = text { en = "Close", zh_CN = "关闭" } },
  }
end

return session
