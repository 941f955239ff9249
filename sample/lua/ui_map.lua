-- The screen over the world map. scene_map.lua gives the buttons their actions.

local Color, SceneObject = import("Color"), import("SceneObject")
local kinds = require("map_kinds")

local TAG_PADDING, TAG_REACH = 20, 100

local screen = {}

-- The map reuses its objects, and each keeps one tag, so tags are as few as they are.
local tag_of = {}

-- The place that each tag names, and a test of the places whose names lie under something, or nil.
local place_of, is_covered = {}, nil

-- The panels that lie over the map, this screen's and the shell's, by their objects' names. A name that would slip under
-- one of them, even in part, is not shown at all.
local PANELS = { "Found", "Card", "Travel", "Dock", "Player", "Gold", "Food", "Wood", "Language", "Options", "Logout" }
local panel_boxes = {}

--- The corners of a widget in the interface's world, lowest first.
local function box_of(widget)
  local corners = widget.WorldCorners
  local low, high = corners.BottomLeft, corners.TopRight
  return math.min(low.x, high.x), math.min(low.y, high.y), math.max(low.x, high.x), math.max(low.y, high.y)
end

local function find_panels()
  local found = 0
  for _, name in ipairs(PANELS) do
    local panel = SceneObject.Find(name)
    local widget = panel and panel.isActive and panel:GetComponent("Widget")
    if widget then
      found = found + 1
      local box = panel_boxes[found] or {}
      box[1], box[2], box[3], box[4] = box_of(widget)
      panel_boxes[found] = box
    end
  end
  for i = found + 1, #panel_boxes do
    panel_boxes[i] = nil
  end
end

local function is_under_a_panel(tag)
  local left, bottom, right, top = box_of(tag:GetComponent("Widget"))
  for _, box in ipairs(panel_boxes) do
    if left < box[3] and right > box[1] and bottom < box[4] and top > box[2] then
      return true
    end
  end
  return false
end

local function show_or_cover(tag)
  local place = place_of[tag]
  tag:SetActive(not (is_covered and place and is_covered(place)) and not is_under_a_panel(tag))
end

--- Hides the names that have slipped under a panel, and shows again those that have come out. Call it once a frame.
function screen.keep_names_clear()
  find_panels()
  for tag in pairs(place_of) do
    show_or_cover(tag)
  end
end

local function color_of(place, light, alpha)
  local r, g, b = unpack(kinds.kingdom(place.owner_id).color)
  return Color(r * light, g * light, b * light, alpha)
end

function screen.tag_place(place, object)
  local kind = kinds.places[place.nType]
  local tag = tag_of[object] or screen:add_item(screen.tag, screen.tags, "Tag")
  tag_of[object], place_of[tag] = tag, place
  show_or_cover(tag)

  local name, plate = child(tag, "Name", "Label"), tag:GetComponent("Sprite")
  name.text, name.fontSize = kinds.name(place), kind.is_city and 15 or 12
  plate.width, plate.height = math.ceil(name.textSize.x) + TAG_PADDING, name.fontSize + 8
  plate.color = kind.is_city and color_of(place, 0.68, 0.95) or Color(0.13, 0.19, 0.16, 0.92)
  cs.SetWildNamePos(child(object, "Foot"), tag, place.nID, 0, TAG_REACH ^ 2, 0, 0)
end

local function show_card(icon, color, title, detail)
  screen.card:SetActive(true)
  screen.crest.spriteName, screen.crest.color = icon, color
  screen.title.text, screen.detail.text = title, detail
end

function screen.describe_place(place)
  local kind, owner = kinds.places[place.nType], kinds.kingdom(place.owner_id)
  local detail = text({ en = "%s, level %d · %s", zh_CN = "%s，%d 级 · %s" }, kind.name, place.level, owner.name)
  show_card(kind.icon, color_of(place, 1.15, 1), kinds.name(place), detail)
end

--- Takes the number of the plot's tiles that are taken.
function screen.describe_plot(taken)
  if taken == 0 then
    local hint = text { en = "Click the map to try another plot", zh_CN = "点击地图选择其他位置" }
    show_card("icon_tick", Color(0.56, 0.85, 0.45, 1), text { en = "A city fits here", zh_CN = "此处可以建城" }, hint)
  else
    local hint = taken == 1 and text { en = "A red tile is taken: try another plot", zh_CN = "红色地块已被占用：请换个位置" }
      or text({ en = "%d red tiles are taken: try another plot", zh_CN = "%d 块红色地块已被占用：请换个位置" }, taken)
    show_card("icon_close", Color(0.95, 0.4, 0.33, 1), text { en = "No room here", zh_CN = "此处无法建城" }, hint)
  end
end

function screen.hide_card()
  screen.card:SetActive(false)
end

function screen.show_position(tile_x, tile_z)
  screen.position.text = ("X [f2e8d0]%d[-]     Y [f2e8d0]%d[-]"):format(tile_x, tile_z)
end

--- Hides the names of the places that pass a test, such as those under a plan, which lies over them; nil shows all.
function screen.cover_tags(test)
  is_covered = test
  for _, tag in pairs(tag_of) do
    show_or_cover(tag)
  end
end

function screen.OnDestroy()
  tag_of, place_of, is_covered = {}, {}, nil
end

return screen
