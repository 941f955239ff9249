-- A siege: the player deploys, the battle server sends the orders, and a result screen ends it.

local Time = import("Time")
local armies = require("battle_armies")
local camera = require("battle_camera")
local deployment = require("battle_deployment")
local link = require("battle_link")
local orders = require("battle_orders")
local stage = require("stage")

local PRESS, DRAG = 201, 203
local MUSIC_CHANNEL, FANFARE_CHANNEL = 0, 14
local FRAME_SECONDS = 0.25

local battle = {
  scene = "06Battle",
  title = text { en = "Battle", zh_CN = "战斗" },
  icon = "icon_swords",
  phase = nil,        -- "deployment", "fight" or "result"
  is_paused = false,
  time = 0,           -- the seconds that have been fought
  processMsg_BattleServer = link.receive,
}

local screen, next_frame_time, is_held

local function set_paused(is_paused)
  battle.is_paused = is_paused
  if is_paused then cs.BattlePause() else cs.BattleResume() end
  cs.SetAllWarriorActionAudioVolume(is_paused and 0 or 0.3)
  screen.tell(is_paused and text { en = "Paused", zh_CN = "已暂停" } or nil)
  local caption = is_paused and text { en = "Resume", zh_CN = "继续" } or text { en = "Pause", zh_CN = "暂停" }
  screen:button(screen.pause, caption, function() set_paused(not is_paused) end)
end

--- A question stops the fight while it is up, as the Pause button does. Its answer leaves the fight as it was before.
function battle.hold(is_asked)
  if battle.phase ~= "fight" then
    is_held = false
  elseif is_asked and not battle.is_paused then
    is_held = true
    set_paused(true)
  elseif not is_asked and is_held then
    is_held = false
    set_paused(false)
  end
end

local function choose_transport(transport)
  link.transport = transport
  local caption = text({ en = "Link: %s", zh_CN = "连接：%s" }, transport:upper())
  screen:button(screen.link, caption, function() choose_transport(transport == "udp" and "tcp" or "udp") end)
end

local function start_anew()
  stage.leave()
  stage.go(battle)
end

local function finish(is_won)
  battle.phase = "result"
  link.close()
  screen:close()
  cs.SetTimeScale(1)
  cs.CloseAllWarriorActionAudio()
  cs.StopSound(MUSIC_CHANNEL)
  if is_won then
    cs.PlaySound(FANFARE_CHANNEL, "Audio/Battlefield/fanfare", false)
  end
  cs.ClearBattleInfo()
  cs.ReleaseResourceBeforeResultUI()
  cs.LoadPrefab("UI/BattleResult"):GetComponent("UIScript").param_script.show(is_won, battle.time, start_anew)
end

local function attack()
  battle.phase, battle.time, next_frame_time = "fight", 0, 0
  deployment.close()
  camera.show_fight()
  screen.show_fight()
  set_paused(false)
  orders.start(screen, function() finish(true) end)
  -- Time stands still until the first frame; a link that cannot be opened ends the battle at once, and time with it.
  cs.SetTimeScale(0)
  link.open(armies.list, function() finish(false) end)
end

-- Time stands still while the next frame is on its way, so a slow link or a fast machine never changes the fight.
local function fight(delta)
  -- By the device's clock: the game's stands still while the frame is awaited.
  link.wait(Time.UnscaledDelta)
  if battle.phase ~= "fight" then
    return
  end
  battle.time = battle.time + delta
  while battle.time >= next_frame_time and link.has_frame() and not battle.is_paused do
    next_frame_time = next_frame_time + FRAME_SECONDS
    orders.play_frame(link.take_frame())
    if battle.phase ~= "fight" then
      return
    end
  end
  cs.SetTimeScale((battle.is_paused or battle.time >= next_frame_time) and 0 or 1)
end

function battle.enter()
  battle.phase, is_held = "deployment", false
  camera.register()
  armies.register_arrows()
  cs.InitBattle(false, 1, camera.CONFIG, false, false, 0.53, -0.77, 0.37, armies.ATTACKERS)
  camera.show_deployment()
  armies.muster()

  screen = cs.LoadPrefab("UI/BattleScreen"):GetComponent("UIScript").param_script
  screen:button(screen.attack, text { en = "Attack!", zh_CN = "进攻！" }, attack)
  choose_transport(link.transport)
  deployment.open(screen)
  armies.take_the_field()
  cs.PlaySound(MUSIC_CHANNEL, "Audio/Battlefield/music", true)
end

battle.is_ready = cs.IsWarriorInitialized

function battle.update(delta)
  if battle.phase == "deployment" then
    deployment.update(delta)
  elseif battle.phase == "fight" then
    fight(delta)
  end
end

function battle.TouchSceneObject(code, is_pressed)
  if battle.phase ~= "deployment" then
    if code == DRAG and battle.is_paused then
      camera.catch_up()
    end
  elseif code == DRAG then
    deployment.drag()
  elseif code == PRESS and is_pressed then
    deployment.press()
  elseif code == PRESS then
    deployment.release()
  end
end

function battle.leave()
  if battle.phase == "deployment" then
    deployment.close()
  end
  battle.phase = nil
  link.close()
  cs.SetTimeScale(1)
  cs.StopSound(MUSIC_CHANNEL)
  cs.ClearBattleInfo()
  cs.ReleaseResourceAfterResultUI()
end

return battle
