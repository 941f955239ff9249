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
  local door = cs.GetWarriorCommander(id)
  door = door and door:GetComponent("AEOpenCloseDoor")
  if door then
    door:PlayDoorAnim(is_open)
  end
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

-- The most arguments that an order may have: "watch" and "lightning" name any number of troops, and no siege has this many.
local MOST_ARGUMENTS = 64

local function is_finite(value)
  return type(value) == "number" and value == value and value > -math.huge and value < math.huge
end

-- What an argument must be. Each check is given the argument and the troop that the order names first.
local is = {
  troop = function(id) return armies.by_id[id] ~= nil end,
  standing = function(id) return armies.by_id[id] ~= nil and armies.by_id[id].hp > 0 end,
  number = is_finite,
  seconds = function(value) return is_finite(value) and value >= 0 end,
  height = function(value) return is_finite(value) and value > 0 end,
  amount = function(value) return is_finite(value) and value >= 0 and value <= 2 ^ 31 - 1 and value == math.floor(value) end,
  hp = function(value, troop) return is_finite(value) and value >= 0 and value <= troop.kind.hp end,
  flag = function(value) return type(value) == "boolean" end,
  announcement = function(name) return announcements[name] ~= nil end,
  blow = function(kind) return kind == "blow" or kind == "stone" or kind == "charge" or kind == "lightning" end,
}

-- What each order takes; "troops" is any number of troops to its end. A troop that has fallen takes no more blows.
local TAKES = {
  watch = { "troops" },
  zoom = { "height" },
  announce = { "announcement" },
  march = { "troop", "number", "number", "seconds" },
  halt = { "troop" },
  fight = { "troop", "troop" },
  throw = { "troop", "troop" },
  shoot = { "troop", "troop" },
  charge = { "troop", "troop", "seconds", "number" },
  scatter = { "troop", "troop" },
  cast = { "troop" },
  lightning = { "troop", "troops" },
  recover = { "troop" },
  gate = { "troop", "flag" },
  hit = { "standing", "amount", "hp", "blow" },
  fall = { "standing", "amount" },
  finish = {},
}

--- Whether an order of the server is one that this battle can carry out: one of another battle, of a kind this client
--- does not know, or with arguments that are not what they should be, is dropped, and the rest of its frame goes on.
function orders.can_carry_out(order)
  local takes = type(order) == "table" and TAKES[order[1]]
  local count = takes and #order - 1
  if not takes or count > MOST_ARGUMENTS then
    return false
  end
  local troop = armies.by_id[order[2]]
  for i = 1, count do
    local rule = takes[i] or takes[#takes]
    if rule == "troops" then
      rule = "troop"
    elseif i > #takes then
      return false
    end
    if not is[rule](order[i + 1], troop) then
      return false
    end
  end
  return count >= #takes - (takes[#takes] == "troops" and 1 or 0)
end

local runner = { can_carry_out = orders.can_carry_out, MOST_ARGUMENTS = MOST_ARGUMENTS }

function runner.start(battle_screen, finished)
  screen, on_finish = battle_screen, finished
  cs.SetChainCalculateFunction(EFFECTS .. "chain", function(distance) return distance / 4, 2 end)
  cs.OnBattleStarted()

  -- No action counts before a first frame has been closed.
  cs.OnFrameEnd()
end

-- An order that the client refuses as it is carried out, as it refuses a chain past its bound of targets, is dropped as
-- one that the battle cannot carry out is: the rest of the frame goes on, and the frame is closed. The first refusal of a
-- frame is logged, so that a fault of these scripts' own still shows, and a frame of refusals logs one line.
function runner.play_frame(frame)
  local refused
  for _, order in ipairs(frame) do
    if orders.can_carry_out(order) then
      local done, failure = pcall(orders[order[1]], unpack(order, 2))
      if not done and not refused then
        refused = true
        print("A battle order was dropped: " .. tostring(failure))
      end
    end
  end
  for id, action in pairs(actions) do
    cs.SetWarriorAction(id, action)
    actions[id] = nil
  end
  cs.OnFrameEnd()
end

return runner
