-- The screen over the battle. scene_battle.lua gives the buttons their actions.

local Time = import("Time")
local armies = require("battle_armies")

local BAR_HEIGHT, BAR_SETBACK, NOTICE_PADDING, NOTICE_HEIGHT = 6, 2, 48, 40

-- Numbers are used in turn, and each has faded long before its next turn.
local NUMBER_COUNT = 24
local NUMBER_SPREAD = 16
-- The room between two numbers, and below the notice, as a share of a number's height: enough for a frame of the quick rise
-- with which a number starts.
local NUMBER_GAP = 0.4
-- A number leaps to this size as it appears, and is laid out as that large throughout, since its leap comes between lay-outs.
local NUMBER_LEAP = 1.35
local MOST_PUSHES = 12
-- The room that a troop's label keeps from others and from the notice, and where its name stands over its bar.
local LABEL_GAP = 4
local NAME_RISE = 15

local styles = {
  blow = { size = 18, color = { 1, 1, 1 } },
  loss = { size = 18, color = { 1, 0.62, 0.52 } },
  stone = { size = 26, color = { 1, 0.72, 0.25 } },
  charge = { size = 30, color = { 1, 0.87, 0.35 } },
  lightning = { size = 28, color = { 0.6, 0.88, 1 } },
}

local screen = {}

local bars, numbers, numbers_shown, notice_end, names_shown, is_notice_shown
-- Reused by each frame's lay-out of the labels.
local nearest_first, taken, notice_box = {}, {}, {}
local flying, placed_numbers, notice_world_box = {}, {}, {}

local function add_bar(troop)
  local bar = screen:add_item(screen.bar, screen.marks, "Bar" .. troop.id)
  local fill = child(bar, "Fill", "Sprite")
  fill.color = armies.colors[troop.side]
  local name_object = child(bar, "Name")
  local name = name_object:GetComponent("Label")
  name.text = troop.kind.name or ""

  -- A building gets its bar with its first damage.
  local size = bar:GetComponent("Sprite")
  bar:SetActive(not troop.is_building)
  bars[troop] = { object = bar, fill = fill, name = name, name_object = name_object, has_name = not troop.is_building,
    is_wanted = not troop.is_building, half_width = size.width / 2, half_height = size.height / 2, gauge_box = {}, name_box = {} }
end

local function add_number(slot)
  local object = screen:add_item(screen.number, screen.marks, "Number")
  local flight = child(object, "Flight")
  numbers[slot] = { object = object, flight = flight, animator = flight:GetComponent("Animator"), label = child(flight, "Text", "Label"),
    box = {} }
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

--- Sets a box of the screen by its middle and half its size, in the units of the screen, and gives it back.
local function place_box(box, x, y, half_width, half_height)
  box.x, box.y, box.half_width, box.half_height = x, y, half_width, half_height
  return box
end

local function is_nearer(one, other)
  return one.place.y < other.place.y
end

local function is_clear(one)
  for i = 1, #taken do
    local other = taken[i]
    if math.abs(one.x - other.x) < one.half_width + other.half_width + LABEL_GAP
      and math.abs(one.y - other.y) < one.half_height + other.half_height + LABEL_GAP then
      return false
    end
  end
  return true
end

-- Troops in neighbouring cells would show their labels one over the other, and those at the back would reach under the
-- notice. The notice stands, and the nearer troop, lower on the screen, keeps its label: a troop behind gives up its name
-- where the name would meet what is shown already, and its bar too where the bar would.
local function lay_out_labels()
  for i = #taken, 1, -1 do
    taken[i] = nil
  end
  if is_notice_shown then
    local place = screen.notice.transform.localPosition
    taken[1] = place_box(notice_box, place.x, place.y, screen.notice:GetComponent("Sprite").width / 2, NOTICE_HEIGHT / 2)
  end
  for i = #nearest_first, 1, -1 do
    nearest_first[i] = nil
  end
  for _, bar in pairs(bars) do
    if bar.is_wanted then
      bar.place = bar.object.transform.localPosition
      nearest_first[#nearest_first + 1] = bar
    else
      bar.object:SetActive(false)
    end
  end
  table.sort(nearest_first, is_nearer)

  for _, bar in ipairs(nearest_first) do
    local place = bar.place
    local gauge = place_box(bar.gauge_box, place.x, place.y, bar.half_width, bar.half_height)
    local shows_bar = is_clear(gauge)
    local name
    if shows_bar and names_shown and bar.has_name then
      local size = bar.name.textSize
      name = place_box(bar.name_box, place.x, place.y + NAME_RISE, size.x / 2, size.y / 2)
    end
    local shows_name = name ~= nil and is_clear(name)
    bar.object:SetActive(shows_bar)
    bar.name_object:SetActive(shows_name)
    if shows_bar then
      taken[#taken + 1] = gauge
    end
    if shows_name then
      taken[#taken + 1] = name
    end
  end
end

--- The box that a widget covers in the interface's world: left, bottom, right, top.
local function world_box(box, widget)
  local corners = widget.WorldCorners
  local low, high = corners.BottomLeft, corners.TopRight
  box[1], box[2], box[3], box[4] = math.min(low.x, high.x), math.min(low.y, high.y), math.max(low.x, high.x), math.max(low.y, high.y)
  return box
end

local function is_older(one, other)
  return one.turn < other.turn
end

--- How far a box must go down to clear every box placed so far, with room between; 0 when it is clear.
local function drop_to_clear(box, gap)
  local drop = 0
  for i = 1, #placed_numbers do
    local other = placed_numbers[i]
    if box[1] < other[3] + gap and box[3] > other[1] - gap and box[2] - drop < other[4] + gap and box[4] - drop > other[2] - gap then
      drop = math.max(drop, box[4] - other[2] + gap)
    end
  end
  return drop
end

-- Numbers rise from the troops and the notice stands at the top. The older number keeps its place and a newer one that
-- would meet it, or the notice, drops below, so that none covers another and no two touch.
local function lay_out_numbers()
  for i = #flying, 1, -1 do
    flying[i] = nil
  end
  for i = #placed_numbers, 1, -1 do
    placed_numbers[i] = nil
  end
  if is_notice_shown then
    placed_numbers[1] = world_box(notice_world_box, screen.notice:GetComponent("Sprite"))
  end
  for _, number in ipairs(numbers) do
    if number.turn and number.label.alpha > 0 then
      flying[#flying + 1] = number
    end
  end
  table.sort(flying, is_older)

  for _, number in ipairs(flying) do
    local x, y, z = cs.GetUIPositionPlus(number.x, number.y, number.z)
    cs.SetGroupPosition(number.object, x, y, z)
    local box = world_box(number.box, number.label)
    local grow = (NUMBER_LEAP / math.max(0.1, number.label.transform.localScale.x) - 1) / 2
    local wide, high = (box[3] - box[1]) * grow, (box[4] - box[2]) * grow
    box[1], box[2], box[3], box[4] = box[1] - wide, box[2] - high, box[3] + wide, box[4] + high
    local gap = (box[4] - box[2]) * NUMBER_GAP
    local total = 0
    for _ = 1, MOST_PUSHES do
      local drop = drop_to_clear(box, gap)
      if drop <= 0 then
        break
      end
      total = total + drop
      box[2], box[4] = box[2] - drop, box[4] - drop
    end
    if total > 0 then
      cs.SetGroupPosition(number.object, x, y - total, z)
    end
    placed_numbers[#placed_numbers + 1] = box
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
  lay_out_labels()
  lay_out_numbers()
  if notice_end and Time.GameTime > notice_end then
    screen.tell(nil)
  end
end

--- Shows a line at the top for some seconds, or until the next one. Nil hides it.
function screen.tell(line, seconds)
  notice_end = seconds and Time.GameTime + seconds
  is_notice_shown = line ~= nil
  screen.notice:SetActive(is_notice_shown)
  screen.notice_text.text = line or ""
  screen.notice:GetComponent("Sprite").width = math.ceil(screen.notice_text.textSize.x) + NOTICE_PADDING
  lay_out_numbers()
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
  bar.is_wanted = troop.hp > 0
  bar.object:SetActive(bar.is_wanted)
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
  number.turn = numbers_shown
  cs.SetBattleNumbers(number.flight, 6, number.animator, "rise", number.label, "-" .. damage, unpack(style.color))
  lay_out_numbers()
end

return screen
