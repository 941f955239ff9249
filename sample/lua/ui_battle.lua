-- The screen over the battle. scene_battle.lua gives the buttons their actions.

local Time = import("Time")
local armies = require("battle_armies")

local BAR_HEIGHT, BAR_SETBACK, NOTICE_PADDING = 6, 2, 48

-- Numbers are used in turn, and each has faded long before its next turn.
local NUMBER_COUNT = 24
local NUMBER_SPREAD = 16
local NAME_GAP = 4

local styles = {
  blow = { size = 18, color = { 1, 1, 1 } },
  loss = { size = 18, color = { 1, 0.62, 0.52 } },
  stone = { size = 26, color = { 1, 0.72, 0.25 } },
  charge = { size = 30, color = { 1, 0.87, 0.35 } },
  lightning = { size = 28, color = { 0.6, 0.88, 1 } },
}

local screen = {}

local bars, numbers, numbers_shown, notice_end, names_shown

local function add_bar(troop)
  local bar = screen:add_item(screen.bar, screen.marks, "Bar" .. troop.id)
  local fill = child(bar, "Fill", "Sprite")
  fill.color = armies.colors[troop.side]
  local name_object = child(bar, "Name")
  local name = name_object:GetComponent("Label")
  name.text = troop.kind.name or ""

  -- A building gets its bar with its first damage.
  bar:SetActive(not troop.is_building)
  bars[troop] = { object = bar, fill = fill, name = name, name_object = name_object, has_name = not troop.is_building }
end

local function add_number(slot)
  local object = screen:add_item(screen.number, screen.marks, "Number")
  local flight = child(object, "Flight")
  numbers[slot] = { object = object, flight = flight, animator = flight:GetComponent("Animator"), label = child(flight, "Text", "Label") }
  return numbers[slot]
end

-- Commanders meet face to face, so their bars hang over the ranks behind them. Nothing for a troop that has left the
-- field, as all do when the player leaves the battle.
local function head_of(troop)
  local x, z = cs.GetWarriorPos(troop.id)
  if not x then
    return nil
  elseif troop.is_building then
    return x, troop.kind.height, z
  end
  return x + (troop.side == armies.ATTACKERS and -BAR_SETBACK or BAR_SETBACK), BAR_HEIGHT, z
end

--- Whether the names of two troops would cover each other. Positions and sizes are in the units of the screen.
local function names_meet(one, other)
  local a, b = one.object.transform.localPosition, other.object.transform.localPosition
  local room = (one.name.textSize.x + other.name.textSize.x) / 2 + NAME_GAP
  return math.abs(a.x - b.x) < room and math.abs(a.y - b.y) < one.name.textSize.y + NAME_GAP
end

-- Troops in neighbouring cells would show their names one over the other. The nearer troop, lower on the screen, keeps
-- its name.
local function show_names()
  for _, bar in pairs(bars) do
    local is_clear = bar.has_name
    for _, other in pairs(bars) do
      if is_clear and other ~= bar and other.has_name and names_meet(bar, other)
        and other.object.transform.localPosition.y < bar.object.transform.localPosition.y then
        is_clear = false
      end
    end
    bar.name_object:SetActive(is_clear)
  end
end

function screen.Awake()
  bars, numbers, numbers_shown, names_shown = {}, {}, 0, true
  for _, troop in ipairs(armies.list) do
    add_bar(troop)
  end
  screen.own_strength.color, screen.enemy_strength.color = armies.colors[armies.ATTACKERS], armies.colors[armies.DEFENDERS]
end

-- The camera and the troops have moved by now.
function screen.LateUpdate()
  for troop, bar in pairs(bars) do
    local x, y, z = head_of(troop)
    if x then
      cs.SetGroupPosition(bar.object, cs.GetUIPositionPlus(x, y, z))
    end
  end
  if names_shown then
    show_names()
  end
  for _, number in ipairs(numbers) do
    cs.SetGroupPosition(number.object, cs.GetUIPositionPlus(number.x, number.y, number.z))
  end
  if notice_end and Time.GameTime > notice_end then
    screen.tell(nil)
  end
end

--- Shows a line at the top for some seconds, or until the next one. Nil hides it.
function screen.tell(line, seconds)
  notice_end = seconds and Time.GameTime + seconds
  screen.notice:SetActive(line ~= nil)
  screen.notice_text.text = line or ""
  screen.notice:GetComponent("Sprite").width = math.ceil(screen.notice_text.textSize.x) + NOTICE_PADDING
end

function screen.show_fight()
  screen.deployment:SetActive(false)
  screen.fight:SetActive(true)
  names_shown = false
  for _, bar in pairs(bars) do
    bar.name_object:SetActive(false)
  end
end

function screen.show_hp(troop)
  local bar = bars[troop]
  bar.object:SetActive(troop.hp > 0)
  cs.SetBattleHPBars(bar.fill, troop.hp / troop.kind.hp,
    screen.own_strength, armies.strength(armies.ATTACKERS), screen.enemy_strength, armies.strength(armies.DEFENDERS))
  bars[troop] = troop.hp > 0 and bar or nil
end

function screen.show_damage(troop, damage, kind)
  local x, y, z = head_of(troop)
  if not x then
    return
  end
  local slot = numbers_shown % NUMBER_COUNT + 1
  local number, style = numbers[slot] or add_number(slot), styles[troop.side == armies.ATTACKERS and "loss" or kind]
  numbers_shown = numbers_shown + 1

  -- A troop's numbers go left and right in turn, so two that come together can both be read. The larger the number, the
  -- further out it goes.
  troop.number_side = -(troop.number_side or 1)
  number.x, number.y, number.z = x + troop.number_side * (1 + style.size / NUMBER_SPREAD), y, z
  number.label.fontSize = style.size
  cs.SetBattleNumbers(number.flight, 6, number.animator, "rise", number.label, "-" .. damage, unpack(style.color))
end

return screen
