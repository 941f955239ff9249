-- Carries out the battle server's orders. Each is a name from the table below, followed by its arguments.

local armies = require("battle_armies")
local camera = require("battle_camera")

local IDLE, MOVE, MELEE, SHOOT, CAST, ASSAULT, DEAD = 1, 2, 3, 4, 15, 16, 17
local FADE_TO_NORMAL, FADE_LIGHTNING = 1, 2
local BOW_CHANNEL, BLOW_CHANNEL = 28, 29
local EFFECTS, SOUNDS = "Battlefield/Effects/", "Audio/Battlefield/"
local CHAIN, FROM_TROOP = 1, 1

local announcements = {
  sally = text { en = "The gate opens: their riders sally out!", zh_CN = "城门开启，敌骑出击！" },
  charge = text { en = "Riders, charge!", zh_CN = "骑兵，冲锋！" },
  lightning = text { en = "The archers' captain calls the lightning", zh_CN = "弓兵统领召唤雷电" },
  storm = text { en = "Storm the walls!", zh_CN = "全军攻城！" },
}

local orders = {}

local screen, on_finish

-- The client heeds the first action that a troop is given in a frame, and the server means the last.
local actions = {}

local function act(id, action, sound)
  actions[id] = action
  cs.SetWarriorsActionAudio(id, sound and SOUNDS .. sound or "")
end

local function show_effect(id, name, seconds)
  cs.AddLocationFx(id, EFFECTS .. name, seconds, false, cs.GetWarriorPos(id))
end

local function set_hp(troop, hp)
  troop.hp = hp
  cs.SetWarriorsHP(troop.id, hp, troop.kind.hp)
  screen.show_hp(troop)
end

function orders.watch(...)
  for id in pairs(armies.by_id) do
    cs.BattleFocusWarriors(false, id)
  end
  cs.BattleFocusWarriors(true, ...)
end

orders.zoom = camera.zoom

function orders.announce(name)
  screen.tell(announcements[name], 3)
end

function orders.march(id, x, z, seconds)
  cs.SetWarriorGoTo(id, x, z, seconds)
  act(id, MOVE, "Soldier/" .. armies.by_id[id].kind.march)
end

function orders.halt(id)
  if not actions[id] and armies.by_id[id].hp > 0 then
    act(id, IDLE)
  end
end

function orders.fight(id, enemy)
  cs.SetHand2HandTarget(id, enemy)
  act(id, MELEE, "swords")
end

function orders.throw(id, target)
  cs.SetShotTarget(id, target)
  act(id, SHOOT)
end

function orders.shoot(id, target)
  orders.throw(id, target)
  cs.PlaySound(BOW_CHANNEL, SOUNDS .. "bow", false)
end

function orders.charge(id, enemy, seconds, gap)
  cs.SetAssaultInfo(id, seconds, enemy, gap)
  act(id, ASSAULT, "Soldier/cavalry_move")
  show_effect(id, "cloud", 2)
end

function orders.scatter(id, enemy)
  cs.SetTuJi(id, enemy)
  show_effect(enemy, "cloud", 2)
end

function orders.cast(id)
  cs.SetCastingSkillInfo(id, true, 1)
  act(id, CAST)
  show_effect(id, "circle", 3)
end

function orders.lightning(id, ...)
  cs.AddChain(CHAIN, EFFECTS .. "chain", 0.25, 0.5, 0, 0, 0, 0.05, 2.5, 2, true)
  cs.SetChainTarget(CHAIN, FROM_TROOP, id, ...)
end

-- A flash goes on for seconds, and its last colour stays, unless another fade follows it.
function orders.recover(id)
  cs.SetWarriorFadeType(FADE_TO_NORMAL, id)
end

function orders.gate(id, is_open)
  cs.GetWarriorCommander(id):GetComponent("AEOpenCloseDoor"):PlayDoorAnim(is_open)
end

function orders.hit(id, damage, hp, kind)
  local troop = armies.by_id[id]
  set_hp(troop, hp)
  screen.show_damage(troop, damage, kind)
  if kind == "blow" then
    return show_effect(id, "clash", 0.7)
  end
  cs.PlaySound(BLOW_CHANNEL, SOUNDS .. "thud", false)
  camera.shake(0.25)
  if kind == "lightning" then
    cs.SetWarriorFadeType(FADE_LIGHTNING, id)
    show_effect(id, "shock", 1)
  end
end

function orders.fall(id, damage)
  local troop = armies.by_id[id]
  set_hp(troop, 0)
  if troop.is_building then
    act(id, IDLE)
    show_effect(id, "cloud", 2)
    camera.shake(0.5)
  else
    act(id, DEAD)
    screen.show_damage(troop, damage, "blow")
  end
end

function orders.finish()
  on_finish()
end

local runner = {}

function runner.start(battle_screen, finished)
  screen, on_finish = battle_screen, finished
  cs.SetChainCalculateFunction(EFFECTS .. "chain", function(distance) return distance / 4, 2 end)
  cs.OnBattleStarted()

  -- No action counts before a first frame has been closed.
  cs.OnFrameEnd()
end

function runner.play_frame(frame)
  for _, order in ipairs(frame) do
    orders[order[1]](unpack(order, 2))
  end
  for id, action in pairs(actions) do
    cs.SetWarriorAction(id, action)
    actions[id] = nil
  end
  cs.OnFrameEnd()
end

return runner
