-- The names over the fief's buildings, the card of the close view, and the buttons of the roster and the plan.

local TAG_MARGIN = 18

local screen = {}

local tags = {}

function screen.add_tag(caption, x, y, z)
  local tag = screen:add_item(screen.tag, screen.tags, caption)
  local label = child(tag, "Name", "Label")
  label.text = caption
  child(tag, "Ground", "Sprite").width = label.TextSize.x + TAG_MARGIN
  tags[#tags + 1] = { object = tag, x = x, y = y, z = z }
end

function screen.place_tags(shown)
  cs.SetActive(screen.tags, shown)
  for _, tag in ipairs(tags) do
    cs.SetGlobalPosition(tag.object, cs.GetUIPositionPlus(tag.x, tag.y, tag.z))
  end
end

--- Takes an entry of fief_buildings.lua, or nil to put the card away.
function screen.show_card(kind)
  screen.card:SetActive(kind ~= nil)
  if kind then
    screen.crest.spriteName, screen.title.text, screen.detail.text = kind.icon, kind.title, kind.detail
  end
end

function screen.Awake()
  tags = {}
  screen:on_click(screen.roster, function() cs.LoadPrefab("UI/Roster") end)
  screen:on_click(screen.plan, function() cs.LoadPrefab("UI/FiefPlan") end)
  screen:button(screen.back, text { en = "Back", zh_CN = "返回" }, require("scene_fief").back)
end

return screen
