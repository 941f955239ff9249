-- The screen over the world map. scene_map.lua gives the buttons their actions.

local Color = import("Color")
local kinds = require("map_kinds")

local TAG_PADDING, TAG_REACH = 20, 100

local screen = {}

-- The map reuses its objects, and each keeps one tag, so tags are as few as they are.
local tag_of = {}

-- The place that each tag names, and a test of the places whose names lie under something, or nil.
local place_of, is_covered = {}, nil

local function show_or_cover(tag)
  local place = place_of[tag]
  tag:SetActive(not (is_covered and place and is_covered(place)))
end

local function color_of(place, light, alpha)
  local r, g, b = unpack(kinds.kingdoms[place.owner_id].color)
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
  local kind, owner = kinds.places[place.nType], kinds.kingdoms[place.owner_id]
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
