-- The player's time on the game server: the arrival, a lost link, and leaving.

local question = require("question")
local server = require("server")
local stage = require("stage")

local RECONNECTION = 1
local RECONNECT_SECONDS = 5
local STAY = { caption = text { en = "Stay", zh_CN = "留下" } }
local LOG_OUT = { caption = text { en = "Log Out", zh_CN = "退出登录" }, action = cs.Logout }

local session = {}

local reconnect_time_left

server.on(ProtocolType.SC_LOGIN_FINISH, nil, function()
  -- Without this the login screen would take the login for failed.
  cs.NotifyUpdateUAB()
  reconnect_time_left = nil
  if not stage.current then
    stage.go(stage.scenes[1])
  end
end)

local function reconnect()
  reconnect_time_left = RECONNECT_SECONDS
  cs.Login(RECONNECTION, false)
end

function session.offer_reconnect()
  reconnect_time_left = nil
  question.ask {
    title = text { en = "Connection Lost", zh_CN = "连接中断" },
    message = text { en = "The link to the game server has broken.", zh_CN = "与游戏服务器的连接已断开。" },
    yes = { caption = text { en = "Reconnect", zh_CN = "重新连接" }, action = reconnect },
    no = LOG_OUT,
  }
end

-- The client does not report a connection that cannot be made.
function session.update(delta)
  if reconnect_time_left then
    reconnect_time_left = reconnect_time_left - delta
    if reconnect_time_left <= 0 then
      session.offer_reconnect()
    end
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

function session.show_ban(end_time)
  question.ask {
    title = text { en = "Banned", zh_CN = "账号已封禁" },
    message = text({ en = "This account is banned until %s.", zh_CN = "该账号已被封禁至 %s。" }, end_time),
    yes = { caption = text { en = "Close", zh_CN = "关闭" } },
  }
end

return session
